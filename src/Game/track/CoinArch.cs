/// <summary>
/// An arch of coins over one lane. The locomotive driving under it collects the arch once: its
/// coins leap up and vanish with a sparkle, and the arch's worth goes into the level's money.
/// Picking the lane with the arch is the player's choice; the contact is the collision handler's.
/// </summary>
internal class CoinArch : Behaviour
{
    /// <summary>How high the coins leap when collected, and how long the leap takes.</summary>
    public const float LeapHeight = 2.5f;
    public const float LeapDuration = 0.45f;

    /// <summary>Between the leaps of two neighbouring coins, so the arch empties in a ripple.</summary>
    public const float LeapStagger = 0.04f;

    /// <summary>Money the arch is worth, paid when the locomotive drives under it.</summary>
    public int coins = 5;

    /// <summary>The coins shown on the arch; each leaps away when the arch is collected.</summary>
    public List<Transform> coinPieces = new();

    public ParticleEffect? collectParticle;

    public bool IsCollected { get; private set; }

    /// <summary>Empties the arch; returns its worth the first time, 0 after that.</summary>
    public int Collect()
    {
        if (IsCollected) return 0;
        IsCollected = true;
        if (Exists(collectParticle)) collectParticle.Play();
        for (int i = 0; i < coinPieces.Count; i++)
        {
            Transform coin = coinPieces[i];
            if (!Exists(coin)) continue;
            float delay = i * LeapStagger;
            coin.DOLocalMoveY(coin.localPosition.Y + LeapHeight, LeapDuration).SetDelay(delay).SetEase(Ease.OutBack);
            coin.DOScale(0f, LeapDuration).SetDelay(delay).SetEase(Ease.InBack);
        }
        return coins;
    }
}
