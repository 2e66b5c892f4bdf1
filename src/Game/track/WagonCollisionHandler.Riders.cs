using Game;

/// <summary>The contacts with what stands on the track for the passengers and against the
/// train: stations and loose customers.</summary>
internal partial class WagonCollisionHandler
{
    private const float BoardingStagger = 0.1f;

    /// <summary>The locomotive reaches a station: the customers the train can take get ready, or,
    /// when the last wagon is full, some of them show that they are angry.</summary>
    internal void HandleWaitingStationAsLocomotive(Collider other)
    {
        WaitingStationController station = Require<WaitingStationController>(other);
        if (wagonsController.IsAllSeatsTaken() && station.HasWaiting()) station.MakeCustomersAngry();
        if (!wagonsController.IsAllSeatsTaken() && station.HasWaiting())
            station.MakeCustomersCrouch(wagonsController.GetRemainingSeatCount());
    }

    /// <summary>The locomotive passes a loose customer: it crouches for a free seat, or turns angry.</summary>
    internal void HandleCollectableAsLocomotive(Collider other)
    {
        CustomerController customer = Require<CustomerController>(other);
        EmojiController emoji = customer.emojiController;
        if (wagonsController.IsAllSeatsTaken())
        {
            emoji.status = EmojiController.Status.Angry;
            emoji.StartEmojiAnimation();
            customer.animator.SetTrigger("Angry");
        }
        if (!wagonsController.IsAllSeatsTaken())
        {
            customer.animator.SetBool("Crouching", true);
            emoji.StopEmojiAnimation();
        }
    }

    /// <summary>A wagon takes customers from the end of the station's list while it has seats,
    /// each starting its sit 0.1 s after the one before.</summary>
    internal void HandleWaitingStation(Collider other)
    {
        WaitingStationController station = Require<WaitingStationController>(other);
        SitPointController seats = Seats();
        // The first wagon in finds the whole train as it arrived: every seat taken is worth a word.
        if (wagonsController.IsFirstWagon(wagon) && wagonsController.GetSeatCount() > 0 && wagonsController.GetRemainingSeatCount() == 0)
            TrainEvents.RaiseFullTrainArrived(transform.position);
        float wait = 0f;
        while (station.HasWaiting() && seats.HasSeat())
        {
            seats.AllocateSeat(station.GetCustomer(), wait);
            wait += BoardingStagger;
        }
    }

    /// <summary>A wagon lets all its customers off, first aboard first; each is announced with the
    /// place it leaves from and its tier, which is what it pays.</summary>
    internal void HandleLeavingStation(Collider other)
    {
        LeavingStationController station = Require<LeavingStationController>(other);
        SitPointController seats = Seats();
        // The first wagon in finds the whole train as it arrived: every seat taken is worth a word.
        if (wagonsController.IsFirstWagon(wagon) && wagonsController.GetSeatCount() > 0 && wagonsController.GetRemainingSeatCount() == 0)
            TrainEvents.RaiseFullTrainArrived(transform.position);
        float wait = 0f;
        while (seats.HasCustomer())
        {
            CustomerController customer = seats.RemoveCustomer();
            customer.LeaveWagon(station, wait);
            RaiseCustomerLeft(customer.transform.position, customer.tier);
            wait += BoardingStagger;
        }
    }

    /// <summary>A loose customer boards a wagon with a free seat. Acts only while the customer's
    /// trigger is on, so two wagons meeting it in one step seat it once.</summary>
    internal void HandleCollectableCustomer(Collider other)
    {
        if (!other.enabled) return;
        CustomerController? customer = other.GetComponent<CustomerController>();
        SitPointController seats = Seats();
        if (customer is null || !seats.HasSeat()) return;
        CollectableCustomerController loose = Require<CollectableCustomerController>(other);
        other.enabled = false;
        seats.AllocateSeat(customer, 0f);
        LevelManager? level = _gameplay!.levelController.activeLevel;
        if (loose.platform) loose.platform.SetParent(Object.Exists(level) ? level.transform : null, true);
    }

    private SitPointController Seats() => sitPointController
        ?? throw new InvalidOperationException($"wagon '{name}' has no SitPointController");
}
