using Engine.Core;

namespace Game;

/// <summary>A marker component of the developer layouts; it does nothing.</summary>
// Kept for completeness: a developer layout's skill button would use this.
public class SkillButtonCtrl : NodeComponent;
