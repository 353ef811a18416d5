namespace Hashyard.Content;

/// <summary>One offer as the advice sees it: its price, the dollars a second it adds, the watts it lacks.</summary>
internal readonly record struct Offer(float Price, float Gain, float WattsShort, string Changes);
