/// <summary>
/// The tweens a level plays, stocked when the level is built: customers boarding and leaving,
/// their bubbles, wagons joining and the flights of the panel each start several at once, and a
/// pool that first grows mid-play allocates in the frame of the event.
/// </summary>
internal static class TweenReserve
{
    private const int Moves = 96;
    private const int Fades = 48;
    private const int Values = 32;
    private const int Delays = 64;
    /// <summary>Every hammer of a finish run can swing at once.</summary>
    private const int Sequences = 16;

    public static void Stock()
    {
        TweenManager tweens = Tweens.Manager;
        tweens.Reserve<Transform, float>(Moves);
        tweens.Reserve<Transform, Vector3>(Moves);
        tweens.Reserve<Transform, Quaternion>(Moves);
        tweens.Reserve<RectTransform, Vector2>(Fades);
        tweens.Reserve<Graphic, float>(Fades);
        tweens.Reserve<Text, float>(Fades);
        tweens.Reserve<WorldText, Color>(Fades);
        tweens.ReserveValues<float>(Values);
        tweens.ReserveDelays(Delays);
        tweens.ReserveSequences(Sequences);
    }
}
