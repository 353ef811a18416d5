namespace Hashyard;

/// <summary>What the dollars of a purchase went on, as the statistics count it.</summary>
public enum Purchase { Slot, Supply, Board, Gpu }
