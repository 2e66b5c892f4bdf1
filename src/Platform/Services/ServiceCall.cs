namespace LocoLanes.Platform;

/// <summary>One recorded call to a service: its name and its int argument, if it has one.</summary>
public readonly record struct ServiceCall(string name, int? arg = null);
