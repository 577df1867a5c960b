using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>
/// Notes that the language changed, for a screen that re-composes its texts in its next frame step. The
/// change may be announced from any thread, so the handler only raises a flag.
/// </summary>
public sealed class LanguageChangeFlag
{
    private readonly Action _onChanged;
    private volatile bool _changed;
    private bool _attached;

    public LanguageChangeFlag() => _onChanged = () => _changed = true;

    public void Attach()
    {
        if (_attached) return;
        _attached = true;
        Localization.LanguageChanged += _onChanged;
    }

    public void Detach()
    {
        if (!_attached) return;
        _attached = false;
        Localization.LanguageChanged -= _onChanged;
    }

    /// <summary>True once after each change.</summary>
    public bool TakeChanged()
    {
        if (!_changed) return false;
        _changed = false;
        return true;
    }
}
