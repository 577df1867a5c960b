/*
 * Checks when the player record is read and written and what the file then holds. The fixture's
 * counting file system gives the number of writes, while ReadSaveFile opens the file with a
 * separate store, so a value kept only in memory is not mistaken for a saved one. Some changes are
 * written at once; others stay in the record until a later write, a pause or a quit takes them
 * along. Before LoadData has run, nothing may be written, or an existing player would be lost.
 */
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Player;

namespace Virelo.Game.Tests.Player.Core;

public class CoreSaveDataTests
{
    [Fact]
    public void AFirstStartWritesANewPlayerAtOnce()
    {
        // Skipping the load leaves the temporary directory without a save file, which is what a
        // first start finds.
        using var f = new CoreFixture(load: false);
        Assert.False(File.Exists(f.SavePath));

        f.Core.LoadData();

        var saved = f.ReadSaveFile();
        // A new player's balances are all on the synced side, with no coins owed to the server.
        Assert.Equal((1000, 0, 7, 0), (saved.Coin.Synced, saved.Coin.Owed, saved.Heart.Synced, saved.Gem.Synced));
        Assert.Equal((1, 0, 100, 0), (saved.Level, saved.Exp, saved.ScoreMultiplier, saved.BestScore));
        Assert.Equal(LoginType.Custom, saved.LoginType);
        Assert.Equal(Application.DeviceUniqueIdentifier, saved.UUID);
        Assert.Equal(BackgroundType.Normal01, saved.BackgroundType);
        Assert.All(SaveDataModel.SharkTypes, shark => Assert.Equal(SaveDataModel.DefaultSharkSkin(shark), saved.SharkSkins[shark]));
        Assert.Equal(Application.Version, saved.Version);
        Assert.True(f.Core.IsRecordLoaded);
    }

    [Fact]
    public void AnExistingFileIsReadAndNotReplacedByANewPlayer()
    {
        using var f = new CoreFixture(load: false);
        var earlier = new SaveDataModel { UUID = "player-from-last-week", Level = 12, Exp = 34567, Coin = new Money(4321, -21) };
        // This store does not use the fixture's counting file system, so its write is missing from
        // f.Files and the zero below speaks for the core alone.
        Assert.True(new SaveDataStore(f.Temp.Path, "0.9").Save(earlier));

        f.Core.LoadData();

        // Coins are the synced amount plus the owed one: 4321 - 21 = 4300.
        Assert.Equal((12, 34567, 4300), (f.Core.PlayerLevel, f.Core.PlayerExp, f.Core.Coin));
        Assert.Equal("player-from-last-week", f.Core.UUID);
        Assert.Equal(0, f.Files.Writes);
        // The wallet works on the loaded record.
        f.Core.ProcessCoin(-300, withSave: true);
        // Spending changes the owed side only: -21 - 300 = -321.
        Assert.Equal(-321, f.ReadSaveFile().Coin.Owed);
    }

    [Fact]
    public void NothingIsWrittenBeforeTheRecordIsLoaded()
    {
        using var f = new CoreFixture(load: false);
        var earlier = new SaveDataModel { Level = 9 };
        Assert.True(new SaveDataStore(f.Temp.Path, "0.9").Save(earlier));

        // Three ways to a write are tried: a change with saving, a direct save and a pause. Any of
        // them would replace the level 9 file with an unloaded record.
        f.Core.ProcessHeart(-1, withSave: true);
        f.Core.SaveData();
        f.Game.Host.SetPaused(true);

        Assert.Equal(0, f.Files.Writes);
        Assert.Contains(f.Lines.Errors, e => e.StartsWith("Save data is not loaded yet", StringComparison.Ordinal));
        Assert.Equal(9, new SaveDataStore(f.Temp.Path, "x").Load().Model.Level);
    }

    /// <summary>
    /// The number is how many writes the change alone causes; 0 means that it waits in memory.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "language", 1 },
        { "tutorial", 1 },
        { "display name event", 1 },
        { "start item stock", 1 },
        { "background", 1 },
        { "music option", 0 },
        { "effects option", 0 },
        { "display name kept locally", 0 },
        { "coins without save", 0 },
        { "start item bought with coins", 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangesThatMatterAreWrittenAtOnceOthersWaitForTheNextWrite(string change, int writes)
    {
        using var f = new CoreFixture();
        // Gives the stock case something to take from. Setting the record directly writes nothing,
        // so the other cases are unaffected.
        f.Core.Record.StartItems[StartItemType.TimeExtension] = new Money(3, 0);
        switch (change)
        {
            case "language": f.Core.SaveLanguageOption("Japanese"); break;
            case "tutorial": f.Core.MarkCompleteTutorial(TutorialType.InitialPlay); break;
            case "display name event":
                // The event is queued without a name, so the name that reaches the file is the
                // backend's and must be set before the frame delivers the event.
                f.Backend.DisplayName = "BlueShark7";
                var bus = EventManager.Instance;
                bus.QueueEvent(bus.GetEvent<EvntDisplayNameUpdated>());
                f.Step();
                Assert.Equal("BlueShark7", f.ReadSaveFile().GameUserID);
                break;
            case "start item stock": f.Core.ProcessStartItem(StartItemType.TimeExtension, -1); break;
            case "background": f.Core.RequestChangeBackground(BackgroundType.Normal02); break;
            case "music option": f.Core.SaveBGMOption(true); break;
            case "effects option": f.Core.SaveSFXOption(true); break;
            // The same field as in the event case, but this call only updates the record.
            case "display name kept locally": f.Core.UpdateDisplayName("GreenShark"); break;
            case "coins without save": f.Core.ProcessCoin(250, false); break;
            // The coins are owed in memory until a later write, such as the entrance fee's, saves
            // them.
            case "start item bought with coins": f.Core.RegisterStartItem(StartItemType.ScoreBooster); break;
        }

        Assert.Equal(writes, f.Files.Writes);
    }

    [Fact]
    public void AMusicOptionSurvivesOnlyIfTheApplicationWasPausedOrQuitFirst()
    {
        using var f = new CoreFixture();
        f.Core.SaveBGMOption(true);
        Assert.False(f.ReadSaveFile().BgmMuted); // killed now: lost

        // The pause writes the whole record, and the waiting option goes with it.
        f.Game.Host.SetPaused(true);
        Assert.True(f.ReadSaveFile().BgmMuted);

        f.Game.Host.SetPaused(false);
        // Set after the pause's write, so only the shutdown can bring it to the file.
        f.Core.SaveSFXOption(true);
        f.Game.Host.Shutdown(); // the quit path writes too
        Assert.True(f.ReadSaveFile().SfxMuted);
    }

    [Fact]
    public void SavedOptionsAreAppliedToTheAudio()
    {
        using var f = new CoreFixture();
        f.Core.SaveBGMOption(true);

        f.Core.ApplyOptionFromSaveData();
        Assert.True(f.Audio.MusicMuted);
        // The two switches are independent: muting the music leaves the effects audible.
        Assert.False(f.Audio.SfxMuted);

        f.Core.SaveBGMOption(false);
        f.Core.SaveSFXOption(true);
        // Applying must also lift a mute, not just set one, so the music comes back while the
        // effects go silent.
        f.Core.ApplyOptionFromSaveData();
        Assert.False(f.Audio.MusicMuted);
        Assert.True(f.Audio.SfxMuted);
    }

    [Fact]
    public void AnEmptyStoredIdIsFilledFromTheDevice()
    {
        using var f = new CoreFixture();
        f.Core.Record.UUID = "";

        // Reading the property is what fills the gap; the next line shows that the id is stored in
        // the record too, not merely returned.
        Assert.Equal(Application.DeviceUniqueIdentifier, f.Core.UUID);
        Assert.Equal(Application.DeviceUniqueIdentifier, f.Core.Record.UUID);
    }

    [Fact]
    public void TheWholeRecordReadsBackAfterAMixOfChanges()
    {
        using var f = new CoreFixture();
        // Made without a write, like the stock set next; both reach the file with a later save.
        f.Core.SyncGemWithServer(500, owedSync: false, withSave: false);
        f.Core.Record.StartItems[StartItemType.Package] = new Money(2, 0);
        f.Core.RequestPurchaseSharkSkin("shark_nuvi_halloween_01");
        f.Core.EquipSharkSkin("shark_nuvi_halloween_01");
        f.Core.RegisterStartItem(StartItemType.Package);
        f.Core.ProcessPlayerExp(1200);
        f.Core.UpdateBestScore(45678);
        // Comes last because it writes at once and takes along whatever earlier steps left in
        // memory.
        f.Core.MarkCompleteTutorial(TutorialType.Lesson3);

        // Compares the live record with the file as a whole, so a field that is not stored or not
        // read back fails here.
        SampleRecords.AssertSameRecord(f.Core.Record, f.ReadSaveFile());
    }
}
