/// <summary>How the locomotive steers: between the two lanes, along a guide spline on the run-in
/// to the finish, or freely on the finish spline.</summary>
internal enum DriveMode
{
    Lanes,
    Guide,
    Finish,
}
