/// <summary>The chest on the last finish segment: three curve animations (body, lid, coins) and
/// a glow, all started when it opens.</summary>
internal class FinishChest : Behaviour
{
    public AutoAnimation chestAnimation = null!;
    public AutoAnimation topAnimation = null!;
    public AutoAnimation coinAnimation = null!;
    public ParticleEffect? glowParticle;

    public bool IsOpen { get; private set; }

    public void AnimateChest()
    {
        chestAnimation.isEnabled = true;
        topAnimation.isEnabled = true;
        coinAnimation.isEnabled = true;
        glowParticle?.Play();
        IsOpen = true;
    }
}
