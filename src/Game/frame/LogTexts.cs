/*
 * Supplies the wording of log lines as compile-time constants, grouped by area, with no logic of
 * its own. A writer joins a constant and a value directly, as LoadSprite does with PictureNotFound
 * and the path, so a closing colon, equals sign, space or bracket is part of the line. Some texts
 * are the start of others, so a match on the shorter one also accepts the longer. Constants are
 * copied into the code that uses them, so an assembly that refers to them must be rebuilt after a
 * wording changes.
 */
namespace Game;

/// <summary>
/// The fixed starts of the log lines that tests match byte for byte; the code writes them
/// through these constants and the tests match the same ones, so a wording changes once.
/// </summary>
public static class LogTexts
{
    // battle/
    public const string AiDataMissing = "AI数据不存在：";
    public const string AiPlainAttack = "AI普通攻击";
    public const string AiReleasesSkill = "AI释放技能：";
    public const string PropIdNotFound = "找不到道具Id:";
    public const string WeaponSummoned = "召唤武器：";
    public const string RandomShort = "随机数取不满:";
    public const string SmallGameNotFound = "找不到小游戏：";
    public const string ShopRestocked = "刷新商店：";
    public const string CommonEventFired = "触发通用事件：";
    public const string FloorLoading = "加载地图层";
    public const string NoHeroSave = "无英雄存档数据";
    public const string MapSaveData = "地图存档数据";
    public const string MergedMapNotFound = "没有找到合并的地图";
    public const string DropGivesNothing = "掉落没有可给的物品：";
    public const string ItemObtained = "获得物品Type=";
    public const string PropUsed = "使用道具物品Type=";
    /// <summary>
    /// Also the start of PlayerReleasesSkill and the end of PlayerOperationSwitch: a prefix match
    /// on this text accepts the first, and a search anywhere in the line accepts both.
    /// </summary>
    public const string PlayerOperation = "玩家操作：";
    public const string PlayerReleasesSkill = "玩家操作：释放技能ID=";
    public const string PlayerOperationSwitch = "开关玩家操作：";
    public const string SaveStarts = "开始存档";
    public const string SaveDone = "存档完成";
    public const string OwnRoundOpens = "流程：开启我方回合";
    public const string OwnRoundDone = "流程：完成我方回合";
    public const string AllyRoundStarts = "流程：开始友方回合";
    public const string EnteringNextFloor = "开始进入下一层";
    public const string GameOver = "游戏结束";
    public const string EventActionNoEffect = "事件动作无效果：";
    public const string ChangedSkillNewOwned = "更换技能ID，新技能已拥有：";
    public const string ChangedSkillOldMissing = "更换技能ID，老技能不存在：";
    public const string BuffNotFound = "未找到buff：";
    public const string BuffRoundsUpdated = "更新所有buff回合";
    public const string RemovedBuffMissing = "RemoveBuff 不存在：";
    public const string BuffStatusMissing = "buff状态不存在：";
    public const string UnitDied = "单位死亡";
    public const string UnitDeleted = "单位被删除";
    public const string UnitAttacked = "单位：被攻击,uniqueId=";
    /// <summary>
    /// BrokenEventFired ends with these same two characters, so a search anywhere in the line finds
    /// both messages; only a match from the start separates them.
    /// </summary>
    public const string Broken = "击破";
    public const string DamageSettled = "结算伤害：";
    public const string UnitDataNotFound = "未找到单位数据：";
    public const string SavedSkillMissing = "存档的技能不存在:";
    /// <summary>
    /// The bracket is left open, so whatever follows, with the closing bracket, has to come from
    /// the code that writes the line.
    /// </summary>
    public const string Moving = "移动：(";
    public const string MoveDone = "移动完成";
    public const string DirectionChanged = "改变方向：";
    public const string PlainAttackStarts = "开始执行普通攻击";
    public const string PlainAttackRepeated = "重复执行普通攻击";
    public const string SkillReleased = "释放技能：技能=";
    public const string AttackSettles = "开始结算攻击";
    public const string SkillReleaseRoundsUpdated = "更新技能释放回合";
    public const string AiOperationStarts = "开始AI操作";
    /// <summary>
    /// This text and the next two begin with the whole of EventFired, so a prefix match on that
    /// constant picks them up too.
    /// </summary>
    public const string AttackedEventFired = "触发事件：被攻击";
    public const string BrokenEventFired = "触发事件：击破";
    public const string MoveEventFired = "触发事件：移动";

    // board/
    public const string FrameBeyondLast = "帧数超过最大帧数";
    public const string EffectNotFound = "获取不存在：";
    public const string SkillNotFound = "找不到技能:";
    /// <summary>
    /// Differs from PropIdNotFound by the "Id" before the colon, so neither text is a prefix of the
    /// other.
    /// </summary>
    public const string PropNotFound = "找不到道具:";
    public const string NoAnimationComponent = "PlayAnimation err 无动画组件:";
    public const string AnimatorMissing = "动画控制器不存在:";
    public const string RoomWithoutDoors = "地图门个数为0：";
    public const string BoardTemplateMissing = "棋盘没有模板:";

    // data/
    public const string SoulWeaponAlreadyOwned = "该魂器已存在:";
    public const string SoulWeaponMissing = "魂器不存在:";
    public const string WeaponMissing = "武器不存在:";
    public const string SavedSoulWeaponDropped = "存档魂器不存在，已丢弃:";
    public const string SavedEntryDropped = "存档词条不存在，已丢弃:";
    public const string SavedRandomTableDamaged = "存档随机数表损坏，重新生成";
    public const string SavedRandomPositionDamaged = "存档随机数位置损坏:";
    public const string TableRowDropped = "表格行被丢弃:";
    public const string TableRowSkipped = "表格行被跳过:";
    public const string DefinitionWithoutKey = "定义没有键:";
    public const string DefinitionKeyRepeated = "定义键重复:";
    public const string SavedRoomMissing = "存档房间不存在，已跳过:";
    public const string BattleDataCleared = "清除战斗数据";
    public const string MapDataCleared = "清除地图数据";
    public const string HeroDataCleared = "清除英雄数据";
    /// <summary>
    /// The text states that nothing is written this time and the previous save is kept, so it is
    /// true only where the write is skipped before the old save is touched.
    /// </summary>
    public const string SaveFailedRecordNotSerializable = "存档失败:有记录无法序列化，本次不写入，保留上一次存档";
    public const string StaticTableLoadFailed = "静态表加载失败:";
    public const string DropConfigError = "掉落配置错误:";
    /// <summary>
    /// Says that the text itself was not found, while the next constant says that a translation is
    /// missing; distinct wordings let a test tell the two cases apart.
    /// </summary>
    public const string TextNotFound = "未找到文本:";
    public const string TranslationMissing = "没有翻译文本:";
    public const string SpecialParameterMissing = "获取特殊参数不存在：";

    // events/
    public const string EventWithoutTrigger = "事件没有触发类型：";
    /// <summary>
    /// Followed by "移动" this gives exactly MoveEventFired, so the wording alone cannot show which
    /// constant wrote such a line.
    /// </summary>
    public const string EventFired = "触发事件：";
    public const string EventCount = "事件数量：";
    public const string ExecutedEventNotFound = "找不到执行事件：";
    public const string EventOptionChosenAlready = "事件选项已选择过：";
    public const string JumpTagFailed = "跳转标签失败:";
    public const string EventExecutionError = "事件执行错误：";
    public const string EventContinuedAlready = "事件继续已调用过：";
    public const string DelayOutOfRange = "事件延时超出范围：";
    public const string EventActionNotImplemented = "事件动作未实现：";
    public const string ValueCalculationError = "数值计算错误：";

    // frame/
    public const string PictureNotFound = "未找到图片:";
    /// <summary>
    /// LoadSprite appends the path and logs an error: "a/b" gives "未找到图片:a/b".
    /// </summary>
    public const string EmptyPath = "路径不能为空";
    public const string TextLoadFailed = "加载文本失败:";
    public const string CannotDeserialize = "无法反序列化";
    public const string CannotSerializeToBinaryText = "无法序列化成二级制字符串：";
    public const string ClassNotBinary = "此类无法转换成二进制 ";
    /// <summary>
    /// CannotDeserialize plus an ASCII colon, so a prefix match on the shorter constant accepts
    /// this one as well.
    /// </summary>
    public const string CannotDeserializeFile = "无法反序列化:";
    public const string ClassNotXml = "此类无法转换成xml ";
    public const string XmlStringNotAnObject = "此xmlString无法转成对象:";
    public const string XmlFileMissing = "Xml文件不存在:";
    /// <summary>
    /// The space after the colon belongs to the text; trimming it would break a byte-for-byte
    /// match.
    /// </summary>
    public const string XmlNotAnObject = "此xml无法转成对象: ";
    public const string JsonParseFailed = "json解析失败，";
    public const string DeviceLanguage = "当前设备语言： ";
    public const string WorldTimeUpdating = "当前正在更新世界时间，无法重复获取";
    public const string NtpCheckOff = "未开启NTP时间校验，默认使用本地时间";
    public const string NetworkTimeFailed = "获取网络时间失败：";
    public const string NtpReplyInvalid = "NTP应答无效：";
    public const string ThreadTimedOut = "线程超时";
    /// <summary>
    /// Reports local time like NtpCheckOff, but because no server is set, not because the check is
    /// off.
    /// </summary>
    public const string NoNtpServer = "未设置NTP服务器，使用本地时间";

    // hud/
    public const string OfferDefinitionMissing = "选择的定义不存在：";
    public const string OfferIdsLost = "存档的选项没有可读的编号，从它的池子重新抽取：";
    public const string RecordWithoutEquals = "记录格式错误，没有=:";
    public const string FloatingText = "飘字：";
    public const string WeaponNotFound = "找不到武器:";
    public const string SoulWeaponNotFound = "找不到魂器:";
    /// <summary>
    /// Ends with an ASCII colon, the next constant with a full-width one; they look alike but
    /// differ in bytes, so they are not interchangeable.
    /// </summary>
    public const string TutorialDataMissing = "教程数据不存在:";
    public const string TutorialVideoMissing = "教程视频不存在：";

    // menus/
    public const string DifficultyMissing = "难度数据不存在：";
}
