using Hashyard.Platform;

namespace Hashyard;

/// <summary>The first-start tutorial: thirteen panels, each shown by the button of the one before.</summary>
public sealed class FirstStartFlow : Behaviour
{
    public UiObject? step1;
    public UiObject? step2;
    public UiObject? step3;
    public UiObject? step4;
    public UiObject? step5;
    public UiObject? step6;
    public UiObject? step7;
    public UiObject? step8;
    public UiObject? step9;
    public UiObject? step10;
    public UiObject? step11;
    public UiObject? step12;
    public UiObject? step13;

    public void start1Step() => step1?.SetActive(true);
    public void start2Step() => Advance(step1, step2);
    public void start3Step() => Advance(step2, step3);
    public void start4Step() => Advance(step3, step4);
    public void start5Step() => Advance(step4, step5);
    public void start6Step() => Advance(step5, step6);
    public void start7Step() => Advance(step6, step7);
    public void start8Step() => Advance(step7, step8);
    public void start9Step() => Advance(step8, step9);
    public void start10Step() => Advance(step9, step10);
    public void start11Step() => Advance(step10, step11);
    public void start12Step() => Advance(step11, step12);
    public void start13Step() => Advance(step12, step13);

    /// <summary>Removes the tutorial panel for the rest of the run.</summary>
    public void closepop() => Stage.Destroy(Object);

    private static void Advance(UiObject? previous, UiObject? next)
    {
        previous?.SetActive(false);
        next?.SetActive(true);
    }
}
