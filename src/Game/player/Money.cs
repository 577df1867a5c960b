namespace Virelo.Player;

/// <summary>
/// An amount of one currency held as two parts: what the backend last confirmed (<see cref="Synced"/>)
/// and the local changes not yet handed over to it (<see cref="Owed"/>). A value type: copied, never shared.
/// </summary>
/// <remarks>
/// <see cref="Sending"/> is the part of <see cref="Owed"/> that is on its way to the backend. It is not stored
/// itself: the save file keeps the hand-overs still travelling, and loading the record takes their amounts
/// back into it. It keeps two overlapping synchronisations from handing the same amount over twice, while
/// changes made during a synchronisation stay owed.
/// </remarks>
public struct Money : IEquatable<Money>
{
    public int Synced;
    public int Owed;

    public Money(int synced, int owed)
    {
        Synced = synced;
        Owed = owed;
        Sending = 0;
    }

    /// <summary>The part of <see cref="Owed"/> handed to a synchronisation that has not settled yet.</summary>
    public int Sending { readonly get; private set; }

    /// <summary>What the game shows and spends from; never below 0.</summary>
    public readonly int Count
    {
        get
        {
            long sum = (long)Synced + Owed;
            return sum <= 0 ? 0 : sum >= int.MaxValue ? int.MaxValue : (int)sum;
        }
    }

    /// <summary>The owed part that no synchronisation has taken yet.</summary>
    public readonly int Unsent => Owed - Sending;

    /// <summary>A local change: only the owed part moves.</summary>
    public void Process(int variation) => Owed += variation;

    /// <summary>A backend value that hands nothing over (for instance after a purchase).</summary>
    public void SyncWithServer(int count) => Synced = count;

    /// <summary>Takes the unsent owed amount for a synchronisation; it stays owed until the backend confirms it.</summary>
    public int BeginSync()
    {
        int sent = Unsent;
        Sending += sent;
        return sent;
    }

    /// <summary>An amount a stored hand-over still carries, taken back after a restart: it is on its way again.</summary>
    public void ResumeSync(int amount) => Sending += amount;

    /// <summary>
    /// The backend refused a spend past its balance: the owed spend is cut to what the confirmed balance can
    /// pay, so that the next hand-over is one the backend takes. The count shown (never below 0) is unchanged.
    /// Returns how much was forgiven.
    /// </summary>
    public int ForgiveOverspend()
    {
        long excess = -((long)Synced + Owed);
        if (Owed >= 0 || excess <= 0) return 0;
        int forgiven = (int)Math.Min(excess, -(long)Owed);
        Owed += forgiven;
        return forgiven;
    }

    /// <summary>
    /// The backend accepted <paramref name="sentAmount"/>: it leaves the owed part and joins the confirmed part
    /// (an estimate until the next backend value replaces it). Later local changes stay owed.
    /// </summary>
    public void HandOver(int sentAmount)
    {
        Owed -= sentAmount;
        Synced += sentAmount;
        Sending -= sentAmount;
    }

    /// <summary>The backend accepted <paramref name="sentAmount"/> and reported its balance.</summary>
    public void CompleteSync(int serverValue, int sentAmount)
    {
        HandOver(sentAmount);
        Synced = serverValue;
    }

    /// <summary>The synchronisation failed: the amount is owed and unsent again.</summary>
    public void FailSync(int sentAmount) => Sending -= sentAmount;

    /// <summary>Nothing is in flight any more (its answers will be ignored): all that is owed is unsent again.</summary>
    public void ForgetSyncs() => Sending = 0;

    public readonly bool Equals(Money other) => Synced == other.Synced && Owed == other.Owed && Sending == other.Sending;

    public override readonly bool Equals(object? obj) => obj is Money other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Synced, Owed, Sending);

    public static bool operator ==(Money left, Money right) => left.Equals(right);

    public static bool operator !=(Money left, Money right) => !left.Equals(right);

    public override readonly string ToString() => $"(Synced:{Synced}, Owed:{Owed}, Sending:{Sending})";
}
