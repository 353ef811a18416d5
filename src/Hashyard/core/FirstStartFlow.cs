using Hashyard.Platform;

namespace Hashyard;

/// <summary>The first-start tutorial: thirteen panels, each shown by the button of the one before.</summary>
public sealed class FirstStartFlow : Behaviour
{
    public readonly Numbered<UiObject?> step = new(13);

    public void start1Step() => step[1]?.SetActive(true);
    public void start2Step() => Advance(2);
    public void start3Step() => Advance(3);
    public void start4Step() => Advance(4);
    public void start5Step() => Advance(5);
    public void start6Step() => Advance(6);
    public void start7Step() => Advance(7);
    public void start8Step() => Advance(8);
    public void start9Step() => Advance(9);
    public void start10Step() => Advance(10);
    public void start11Step() => Advance(11);
    public void start12Step() => Advance(12);
    public void start13Step() => Advance(13);

    /// <summary>Removes the tutorial panel for the rest of the run.</summary>
    public void closepop() => Stage.Destroy(Object);

    private void Advance(int next)
    {
        step[next - 1]?.SetActive(false);
        step[next]?.SetActive(true);
    }
}
