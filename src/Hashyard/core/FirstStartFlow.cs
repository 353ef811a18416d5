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

    /// <summary>The step methods only switch panels; none asks which panel is showing.</summary>
    public UiObject? Step(int n) => n switch
    {
        1 => step1, 2 => step2, 3 => step3, 4 => step4, 5 => step5, 6 => step6, 7 => step7,
        8 => step8, 9 => step9, 10 => step10, 11 => step11, 12 => step12, 13 => step13, _ => null,
    };

    public void StartStep(int n)
    {
        switch (n)
        {
            case 1: start1Step(); break;
            case 2: start2Step(); break;
            case 3: start3Step(); break;
            case 4: start4Step(); break;
            case 5: start5Step(); break;
            case 6: start6Step(); break;
            case 7: start7Step(); break;
            case 8: start8Step(); break;
            case 9: start9Step(); break;
            case 10: start10Step(); break;
            case 11: start11Step(); break;
            case 12: start12Step(); break;
            case 13: start13Step(); break;
        }
    }

    private static void Advance(UiObject? previous, UiObject? next)
    {
        previous?.SetActive(false);
        next?.SetActive(true);
    }
}
