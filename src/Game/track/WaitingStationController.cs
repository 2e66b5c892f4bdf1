/// <summary>A station where customers wait. The train takes them from the end of the list, so
/// the ones that crouch when the locomotive arrives are the ones that board first.</summary>
internal class WaitingStationController : Behaviour
{
    private const float AngryChance = 0.33f;

    public List<CustomerController> customers = new();

    /// <summary>How far apart, across the platform, neighbours' bubbles stand, and how much higher
    /// every second one rides.</summary>
    public const float BubbleSpread = 1f, BubbleRise = 0.4f;

    public bool HasWaiting() => customers.Count > 0;

    // Neighbours stand closer than two bubbles are wide, and seen from the train's camera a row
    // along the road closes up further: every second bubble stands aside and a little higher.
    // Set when the station wakes, before the bubbles' first frame places them.
    protected override void Awake()
    {
        for (int i = 0; i < customers.Count; i++)
        {
            if (!Exists(customers[i]) || !Exists(customers[i].emojiController)) continue;
            bool odd = i % 2 == 1;
            customers[i].emojiController.sideOffset = (odd ? 0.5f : -0.5f) * BubbleSpread;
            customers[i].emojiController.heightOffset = odd ? BubbleRise : 0f;
        }
    }

    public CustomerController GetCustomer()
    {
        if (customers.Count == 0) throw new InvalidOperationException($"station '{gameObject.name}' has no customer waiting");
        int last = customers.Count - 1;
        CustomerController customer = customers[last];
        customers.RemoveAt(last);
        return customer;
    }

    /// <summary>The train is full: about a third of the waiting customers show it.</summary>
    public void MakeCustomersAngry()
    {
        for (int i = 0; i < customers.Count; i++)
        {
            if (Random.value >= AngryChance) continue;
            CustomerController customer = customers[i];
            customer.emojiController.status = EmojiController.Status.Angry;
            customer.emojiController.StartEmojiAnimation();
            customer.animator.SetTrigger("Angry");
        }
    }

    /// <summary>The last <paramref name="count"/> customers, those the train will take, get ready.</summary>
    public void MakeCustomersCrouch(int count)
    {
        int n = customers.Count;
        for (int i = n - 1; i >= Math.Max(n - count, 0); i--)
        {
            customers[i].animator.SetBool("Crouching", true);
            customers[i].emojiController.StopEmojiAnimation();
        }
    }
}
