/// <summary>What a vehicle does when its trigger meets (or leaves) a track object of one row of
/// the <see cref="ContactTable"/>.</summary>
internal delegate void ContactHandler(WagonCollisionHandler vehicle, Collider other);
