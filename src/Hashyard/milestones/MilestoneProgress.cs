using System.Globalization;

namespace Hashyard;

/// <summary>How far the yard is towards a milestone: <see cref="Have"/> out of <see cref="Goal"/>.</summary>
public readonly record struct MilestoneProgress(double Have, double Goal)
{
    public bool Reached => Have >= Goal;

    /// <summary>"3 of 12", with the milestone's own words for amounts ("$120 of $1K/s").</summary>
    public string Text(Func<double, string> amount) =>
        amount(Math.Min(Have, Goal)) + " of " + amount(Goal);

    public static string Count(double n) => NumberText.N0((int)Math.Clamp(Math.Floor(n), 0, int.MaxValue), CultureInfo.CurrentCulture.NumberFormat);
}
