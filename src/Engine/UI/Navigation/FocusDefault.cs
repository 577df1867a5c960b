namespace Virelo.Engine;

/// <summary>
/// Marks the control that takes the focus when its screen comes up over the one that had it (a dialogue's
/// OK or Yes, a panel's main button). Among several the highest <see cref="Priority"/> wins.
/// </summary>
public sealed class FocusDefault : Behaviour
{
    public int Priority { get; set; }

    protected override void OnEnable() => NavigationRegistry.Add(NavigationRegistry.For(GameObject.Host).Defaults, this);

    protected override void OnDisable() => NavigationRegistry.For(GameObject.Host).Defaults.Remove(this);
}
