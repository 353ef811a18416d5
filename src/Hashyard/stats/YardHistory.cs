using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// The yard's own records, kept in files of their own beside the six entries of the saved game:
/// the statistics (<c>stats</c>), the time of the last save (<c>lastsave</c>), the progress
/// chart's samples (<c>history</c>) and the seconds left of the boosters (<c>boosters</c>). It sits on the controller's object, after it, so its creation
/// hook runs once the saved game is loaded, and it saves whenever the saved game is saved.
/// A file of its own that cannot be used never touches the saved game: the record starts
/// again and the player is told.
/// </summary>
public sealed partial class YardHistory : Behaviour, IStartHook, ILateTickHook
{
    public const string StatsKey = "stats";

    internal static readonly SaveCodec<YardStats> StatsCodec = new(YardStats.Write, YardStats.TryRead);

    private GameManager? game;

    /// <summary>The designer data the yard was built from; an import checks rig parts against it.</summary>
    public Content.Catalog? catalog;

    public YardStats Stats { get; private set; } = new();

    private GameManager Game => game ?? throw new InvalidOperationException("the yard history sits on the controller's object");

    private SaveStore Saves => Stage.Saves ?? throw new InvalidOperationException("the stage has no save store");

    protected override void OnCreate()
    {
        game = Object.Get<GameManager>();
        var g = Game;
        g.yardHistory = this;
        // A new yard has nothing of its own to load yet; its records begin with the tutorial.
        var store = Saves;
        if (g.firstStart || !g.HasSavedGame()) return;

        var problemsBefore = store.Problems.Count;
        if (store.HasAnyGeneration(StatsKey))
        {
            Stats = store.Load(StatsKey, StatsCodec, new YardStats()) ?? new YardStats();
        }
        else
        {
            // A save from before the statistics existed, or one put together by hand: nothing is lost.
            Stage.Log.Diagnostic("No statistics beside the saved game; they start from zero");
        }
        LoadAway(store);
        LoadProgress(store);
        LoadMilestones(store);
        g.LoadBoosters(store);
        for (var i = problemsBefore; i < store.Problems.Count; i++) g.AddSaveNotice(store.Problems[i]);
    }

    void ILateTickHook.OnLateTick()
    {
        if (Game.firstStart) return;
        Stats.Played(Stage.FrameTime);
        TickProgress();
    }

    /// <summary>The tutorial's start: a new yard, counted from now.</summary>
    internal void StartYard()
    {
        Stats = new YardStats { StartedUtc = Stage.Clock() };
        Milestones = new MilestoneBook();
        Progress = new ProgressHistory();
        Sample();
    }

    /// <summary>
    /// Saves every record of its own; called just after the saved game is saved, and only when
    /// it was: records ahead of the stored game would count purchases it never had, and a
    /// later start would pay for time away it never had.
    /// </summary>
    internal void SaveNow(bool savedGame)
    {
        if (!savedGame) return;
        recordsToSave = 0;
        for (var i = 0; i < RecordCount; i++) SaveRecord(i);
    }

    private const int RecordCount = 5;

    // The number, from 1, of the record the minute's save writes next; 0 when none is waiting.
    private int recordsToSave;

    /// <summary>
    /// The minute's save of the records: one file a frame, after the saved game's own save, so
    /// that no frame waits for every file to reach the disk. This starts it; each call of
    /// <see cref="SaveNextRecord"/> writes one. A save of everything at once (a pause, a quit)
    /// takes over whatever is still waiting.
    /// </summary>
    internal void SaveRecordsLater(bool savedGame) => recordsToSave = savedGame ? 1 : 0;

    /// <returns>True while records are still waiting to be written.</returns>
    internal bool SaveNextRecord()
    {
        if (recordsToSave == 0) return false;
        SaveRecord(recordsToSave - 1);
        recordsToSave = recordsToSave < RecordCount ? recordsToSave + 1 : 0;
        return recordsToSave > 0;
    }

    private void SaveRecord(int i)
    {
        var store = Saves;
        switch (i)
        {
            case 0: store.Save(StatsKey, Stats, StatsCodec); break;
            case 1: SaveAway(store); break;
            case 2: Game.SaveBoosters(store); break;
            case 3: SaveMilestones(store); break;
            default: SaveProgress(store); break;
        }
    }
}
