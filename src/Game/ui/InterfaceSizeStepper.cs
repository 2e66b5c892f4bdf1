using Game;

/// <summary>The text and interface size row of the settings panel; the canvas follows each tap at once.</summary>
internal class InterfaceSizeStepper : SettingStepper
{
    protected override int StepIndex => InterfaceSize.StepIndex;

    protected override int StepCount => InterfaceSize.Steps.Length;

    protected override string ValueLabel => InterfaceSize.Label;

    protected override void Step(int steps) => InterfaceSize.Change(steps);
}
