global using System.Numerics;
global using LocoLanes.Platform;
global using Object = LocoLanes.Platform.Object;
