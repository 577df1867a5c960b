using Virelo.Common;
using Virelo.Engine;
using Virelo.Player;

namespace Virelo.Lobby;

/// <summary>One level badge of the profile, lit once the player has reached its level.</summary>
public sealed class PlayerLevelInfoEntry : Behaviour
{
    public int Level;
    public OnOffSprite BgSprite;
    public Image? ImgBackground;

    public void UpdateInformation()
    {
        if (ImgBackground is null) return;
        ImgBackground.Sprite = BgSprite.Get(CoreManager.Instance.PlayerLevel >= Level);
    }
}
