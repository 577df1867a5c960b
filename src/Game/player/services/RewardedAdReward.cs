namespace Virelo.Player.Services;

/// <summary>
/// The reward an ad unit declares for a watched video. The game gives its own reward (the caller of the
/// video decides what); this only says that one was earned.
/// </summary>
public readonly record struct RewardedAdReward(string Type, double Amount);
