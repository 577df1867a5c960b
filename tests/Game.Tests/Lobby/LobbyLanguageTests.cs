using Virelo.Engine;
using Virelo.Game.Tests.LobbyScreens;
using Virelo.Lobby;

namespace Virelo.Game.Tests.Lobby;

/// <summary>A new language relabels the lobby on screen at once, captions that are never hidden included.</summary>
[Collection(LanguageCollection.Name)]
public sealed class LobbyLanguageTests
{
    [Fact]
    public void Choosing_a_language_relabels_the_play_button_and_the_guest_name_plate_in_the_same_frame()
    {
        using var rig = new LobbyRig();
        try
        {
            rig.StartToLobby();
            var menu = rig.Lobby.CtrlMainMenu!;
            var play = menu.BtnReadyGame!.GameObject.GetComponentInChildren<Text>()!;
            Assert.Equal("Play", play.Value);
            Assert.Equal("Guest", menu.TxtDisplayName!.Value);

            var option = rig.Lobby.CtrlOption!;
            rig.Tap(menu.BtnOption!);
            rig.Tap(option.BtnLanguage!);
            rig.Tap(option.LanguagePanel!.Transform.Find("Dialogue/Language ko")!.GameObject.GetComponent<Button>()!);

            Assert.Equal("ko", Localization.CurrentLanguageCode);
            Assert.Equal("플레이", play.Value);
            Assert.Equal("게스트", menu.TxtDisplayName.Value);
            // Under the options panel the whole top bar follows too, the experience caption with it.
            var exp = menu.RttrExpGauge!.Parent!.Find("TxtExp")!.GameObject.GetComponent<Text>()!;
            Assert.Equal(LobbyRig.Text("Lobby/exp"), exp.Value);

            // And back: nothing keeps the old words.
            rig.Tap(option.BtnLanguage!);
            rig.Tap(option.LanguagePanel!.Transform.Find("Dialogue/Language en")!.GameObject.GetComponent<Button>()!);
            Assert.Equal("Play", play.Value);
            Assert.Equal("Guest", menu.TxtDisplayName.Value);
        }
        finally
        {
            Localization.SetLanguage("en");
        }
    }
}
