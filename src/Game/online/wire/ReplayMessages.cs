namespace Virelo.Online;

// The request bodies of the two replay operations. The replay travels as its bytes in base64, which is how the
// serialiser writes a byte array.

internal sealed class SubmitGameReplayRequest
{
    public string StatisticName { get; set; } = "";
    public long Score { get; set; }
    public int Coins { get; set; }
    public byte[] Replay { get; set; } = [];
}

internal sealed class GetBestGameReplayRequest
{
    public string PlayFabId { get; set; } = "";
    public string StatisticName { get; set; } = "";
}
