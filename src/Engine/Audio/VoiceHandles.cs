namespace Virelo.Engine;

/// <summary>
/// Packs a device's voice slot and that slot's reuse count into a handle, so a handle kept after its
/// voice ended can never reach the voice that later took the same slot.
/// </summary>
public static class VoiceHandles
{
    private const int SlotBits = 16;
    private const int SlotMask = (1 << SlotBits) - 1;

    /// <param name="generation">1..32767, bumped each time the slot is reused.</param>
    public static AudioVoiceHandle Make(int slot, int generation) =>
        new(((generation & 0x7FFF) << SlotBits) | ((slot + 1) & SlotMask));

    public static int Slot(AudioVoiceHandle voice) => (voice.Id & SlotMask) - 1;

    public static int Generation(AudioVoiceHandle voice) => (voice.Id >> SlotBits) & 0x7FFF;
}
