using System.Globalization;
using System.Numerics;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Managers;

namespace Virelo.Lobby;

/// <summary>
/// The icon of a sea background: the background icon set's picture when the set is loaded, else the lobby
/// screens' own thumbnail of that sea ("lobby/screens/bg_thumb_N_on", "_off").
/// </summary>
public static class LobbySeaIcons
{
    public static readonly Vector2 Size = new(240f, 240f);

    public static Sprite? Get(BackgroundData? record, bool owned)
    {
        if (record is null || record.icon_index < 0) return null;
        return ResourceManager.Instance.GetBGIcon(record.icon_index, owned)
            ?? LobbyScreenSprites.Get(string.Format(CultureInfo.InvariantCulture, "lobby/screens/bg_thumb_{0}_{1}", record.icon_index, owned ? "on" : "off"), Size);
    }
}
