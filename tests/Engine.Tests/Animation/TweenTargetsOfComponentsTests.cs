/*
 * Runs fades and a colour tween on real Image, CanvasGroup and SpriteRenderer components, sampling
 * them near the middle and again past the end.
 */
using System.Numerics;
using Virelo.Engine.Tests.UI;

namespace Virelo.Engine.Tests.Animation;

/// <summary>The engine's own drawing components take colour and fade tweens.</summary>
public class TweenTargetsOfComponentsTests
{
    [Fact]
    public void ImagesSpritesAndCanvasGroupsFadeOverTheTweensDuration()
    {
        using var ui = new UiKit();
        var image = ui.Image("Panel", ui.Canvas.Transform, new Vector2(500, 500), new Vector2(100, 100));
        var group = image.GameObject.AddComponent<CanvasGroup>();
        var sprite = new GameObject("Fish").AddComponent<SpriteRenderer>();

        image.TweenFade(0f, 1f).SetEase(Ease.Linear);
        group.TweenFade(0.5f, 1f).SetEase(Ease.Linear);
        sprite.TweenColor(Color.Red, 1f).SetEase(Ease.Linear);

        // Ranges allow for a frame more or less at the half-way point; green falls from 1 to 0 as
        // white turns red.
        ui.Host.RunSeconds(0.5f, 1f / 60f);
        Assert.InRange(image.Color.A, 0.4f, 0.6f);
        Assert.InRange(group.Alpha, 0.7f, 0.8f);
        Assert.InRange(sprite.Color.G, 0.4f, 0.6f);

        // 1.1 s in total is past the end, so exact values are due.
        ui.Host.RunSeconds(0.6f, 1f / 60f);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(Color.Red, sprite.Color);
    }
}
