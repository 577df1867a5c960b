/*
 * Builds a filled-in save record and compares two records, as a shared base for the save-format
 * tests. A test takes the record from Full, sends it through the BSON writer and reader, and hands
 * both ends to AssertSameRecord. Full builds a new model on each call, so a test can change its
 * record without affecting another test. Maps are compared in key order, so insertion order never
 * causes a failure, while lists must match in order.
 */
using Virelo.Common;
using Virelo.Player;

namespace Virelo.Game.Tests.Player;

internal static class SampleRecords
{
    /// <summary>A record in which every field differs from its creation default.</summary>
    public static SaveDataModel Full()
    {
        // The second parts of the balances mix signs, so a lost minus shows up. The extra 1234567
        // ticks on the save time are a fraction of a second, which catches rounding to whole
        // seconds or milliseconds.
        var m = new SaveDataModel
        {
            Version = "1.4.2",
            UUID = "device-7f3a",
            LoginType = LoginType.Facebook,
            GameUserID = "상어왕 Nuvi",
            BgmMuted = true,
            SfxMuted = true,
            Language = "Korean",
            Gem = new Money(42, -7),
            Coin = new Money(123456, 789),
            Heart = new Money(3, -1),
            Level = 17,
            Exp = 98765,
            ScoreMultiplier = 150,
            BackgroundType = BackgroundType.Halloween,
            OwnedBackgrounds = [BackgroundType.Halloween, BackgroundType.Vacation],
            BestScore = 2_000_000_000,
            SaveTime = PackedDate.Pack(new DateTimeOffset(2026, 7, 14, 9, 30, 15, TimeSpan.Zero).AddTicks(1234567)),
        };
        m.TutorialChecker[TutorialType.InitialPlay] = true;
        // An explicit false must survive as an entry of its own, distinct from a lesson that is
        // missing from the map.
        m.TutorialChecker[TutorialType.Lesson2] = false;
        m.StartItems[StartItemType.TimeExtension] = new Money(2, -1);
        m.StartItems[StartItemType.Package] = new Money(0, 5);
        m.SharkSkins[SharkType.Rosk] = "shark_rosk_halloween_01";
        m.SharkSkins[SharkType.Hurdo] = "shark_hurdo_vacation_02";
        // Add works without creating a list because a new model already holds an empty one for
        // each shark.
        m.OwnedSharkSkins[SharkType.Rosk].Add("shark_rosk_halloween_01");
        m.OwnedSharkSkins[SharkType.Hurdo].AddRange(["shark_hurdo_vacation_01", "shark_hurdo_vacation_02"]);
        // The last three amounts repeat the owed parts of Gem, Coin and Heart above: -7, 789 and
        // -1.
        m.MoneyOutbox.Add(new MoneyHandOverRecord("5f1c0e9a", "ExecuteCloudScript", "{\"FunctionName\":\"SyncMoney\"}"u8.ToArray(), -7, 789, -1));
        m.KeyBindings[Virelo.Engine.InputAction.Grab] = Virelo.Engine.KeyCode.J;
        m.KeyBindings[Virelo.Engine.InputAction.Confirm] = Virelo.Engine.KeyCode.None;
        return m;
    }

    /// <summary>Every field, compared one by one, so that a failure names the field.</summary>
    public static void AssertSameRecord(SaveDataModel expected, SaveDataModel actual)
    {
        Assert.Equal(expected.Version, actual.Version);
        Assert.Equal(expected.UUID, actual.UUID);
        Assert.Equal(expected.LoginType, actual.LoginType);
        Assert.Equal(expected.GameUserID, actual.GameUserID);
        Assert.Equal(Sorted(expected.TutorialChecker), Sorted(actual.TutorialChecker));
        Assert.Equal(expected.BgmMuted, actual.BgmMuted);
        Assert.Equal(expected.SfxMuted, actual.SfxMuted);
        Assert.Equal(expected.Language, actual.Language);
        Assert.Equal(expected.Gem, actual.Gem);
        Assert.Equal(expected.Coin, actual.Coin);
        Assert.Equal(expected.Heart, actual.Heart);
        Assert.Equal(expected.Level, actual.Level);
        Assert.Equal(expected.Exp, actual.Exp);
        Assert.Equal(expected.ScoreMultiplier, actual.ScoreMultiplier);
        Assert.Equal(Sorted(expected.StartItems), Sorted(actual.StartItems));
        Assert.Equal(expected.BackgroundType, actual.BackgroundType);
        Assert.Equal(Sorted(expected.SharkSkins), Sorted(actual.SharkSkins));
        // Comparing the keys first makes a missing shark fail here, rather than as a lookup
        // exception in the loop below.
        Assert.Equal(expected.OwnedSharkSkins.Keys.Order(), actual.OwnedSharkSkins.Keys.Order());
        foreach (var (shark, skins) in expected.OwnedSharkSkins) Assert.Equal(skins, actual.OwnedSharkSkins[shark]);
        Assert.Equal(expected.OwnedBackgrounds, actual.OwnedBackgrounds);
        Assert.Equal(expected.BestScore, actual.BestScore);
        Assert.Equal(expected.SaveTime, actual.SaveTime);
        Assert.Equal(Sorted(expected.KeyBindings), Sorted(actual.KeyBindings));
        // Equal counts keep the index below within both lists.
        Assert.Equal(expected.MoneyOutbox.Count, actual.MoneyOutbox.Count);
        for (int i = 0; i < expected.MoneyOutbox.Count; i++)
        {
            var (e, a) = (expected.MoneyOutbox[i], actual.MoneyOutbox[i]);
            Assert.Equal((e.RequestId, e.Operation, e.Gem, e.Coin, e.Heart), (a.RequestId, a.Operation, a.Gem, a.Coin, a.Heart));
            // The body is compared apart from the tuple because a tuple would compare the arrays
            // by reference, not by content.
            Assert.Equal(e.Body, a.Body);
        }
    }

    /// <summary>
    /// Lists the pairs by ascending key, so two maps filled in a different order compare as equal.
    /// </summary>
    private static List<KeyValuePair<TKey, TValue>> Sorted<TKey, TValue>(Dictionary<TKey, TValue> map) where TKey : notnull =>
        map.OrderBy(p => p.Key).ToList();
}
