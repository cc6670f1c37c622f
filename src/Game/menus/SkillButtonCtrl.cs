using Engine.Core;

namespace Game;

/// <summary>A marker component of the developer layouts; it does nothing.</summary>
public class SkillButtonCtrl : NodeComponent;
