using System.Globalization;
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Pool;
using Virelo.SharedUI;

namespace Virelo.Lobby;

/// <summary>
/// One pooled row of the leaderboard: rank, name and score, with the player's own row marked. A row of the top
/// list is a button that opens the viewer on that player's best game.
/// </summary>
public sealed class LeaderboardEntry : ObjectPoolEntry
{
    public const string PoolName = "Leaderboard_Selection_Entry_01";

    public bool My;
    public string DisplayName = "";
    public int Position;
    public int Score;
    public string PlayFabId = "";

    /// <summary>Whether pressing the row opens the player's best game (the top list's rows).</summary>
    public bool Watchable;

    /// <summary>Told when the row is pressed while <see cref="Watchable"/>.</summary>
    public Action<LeaderboardEntry>? Selected;

    public Button? BtnWatch;

    public OnOffSprite BackgroundSprite;
    public Image? ImgBackground;
    public Text? TxtDisplayName;
    public Text? TxtPosition;
    public Text? TxtScore;

    public override void OnUsed(Transform? parent)
    {
        base.OnUsed(parent);
        CachedTransform.LocalScale = Vector3.One;
        if (ImgBackground is not null) ImgBackground.Sprite = BackgroundSprite.Get(My);
        if (BtnWatch is not null) BtnWatch.Interactable = Watchable;
        if (TxtDisplayName is not null) TxtDisplayName.Value = DisplayName;
        if (TxtScore is not null) TxtScore.Value = Score.ToString("N0", CultureInfo.CurrentCulture);
        if (TxtPosition is not null)
        {
            TxtPosition.Value = (Position + 1).ToString(CultureInfo.InvariantCulture);
            TxtPosition.Color = RankColor(Position);
        }
    }

    /// <summary>The row's button was pressed.</summary>
    public void OnPressed()
    {
        if (Watchable) Selected?.Invoke(this);
    }

    /// <summary>The colour of a 0-based rank's number: the podium's three, then white.</summary>
    public static Color RankColor(int position) => position switch
    {
        0 => SharedUiPalette.RankGold,
        1 => SharedUiPalette.RankSilver,
        2 => SharedUiPalette.RankBronze,
        _ => Color.White,
    };
}
