using VELT.Toolkit;

namespace VELT.Core;

/// <summary>A weighted section difficulty of a level's draw (weight 0 or less is never drawn).</summary>
public sealed class DifficultyPoolElem : RandomPoolElement<int> { }
