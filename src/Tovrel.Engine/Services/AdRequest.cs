namespace Tovrel.Engine;

/// <summary>One load's request. The house network targets nothing, so a request carries no extras.</summary>
public sealed class AdRequest;
