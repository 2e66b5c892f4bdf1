/// <summary>The running steps of a customer's hop, kept so that a later move can stop them: a
/// hop that ran on after its customer was thrown or destroyed would count or pull a figure that
/// is no longer on its way.</summary>
internal sealed class HopHandles
{
    public Tween delay;
    public Tween height;
    public Tween x;
    public Tween z;
    public Tween turn;

    public void KillAll()
    {
        delay.Kill();
        height.Kill();
        x.Kill();
        z.Kill();
        turn.Kill();
        delay = height = x = z = turn = default;
    }
}
