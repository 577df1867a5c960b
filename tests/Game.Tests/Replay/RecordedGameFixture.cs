namespace Virelo.Game.Tests.Replay;

/// <summary>One game the scripted player recorded, made once for the tests that alter it.</summary>
public sealed class RecordedGameFixture
{
    internal GameRecording.RecordedGame Game { get; } =
        GameRecording.RecordSession([new RecordingSetup(4242, Level: 12, ScoreMultiplier: 100, StartItems: [Common.StartItemType.ScoreBooster])])[0];
}
