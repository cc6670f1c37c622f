/*
 * Builds the scene node for a bullet from its data row: the row's type picks between a sprite made
 * in place and an instantiated template. A missing row or template is logged and answered with an
 * empty node, so the caller gets a node rather than null.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;

namespace Game;

/// <summary>A skill's bullet object, by its row; the release places, moves and destroys it.</summary>
public partial class GameManager
{
    public Node CreateBullet(string bulletId, DirectionType directionType)
    {
        var row = StaticDataInterface.Bullet?.GetEffectDataById(bulletId);
        if (row is null)
        {
            Log.Warning("创建弹丸数据不存在:" + bulletId);
            return new Node("Bullet");
        }
        Node bullet;
        switch (row.type)
        {
            case "1":
                bullet = new Node("Bullet");
                EngineHelper.UpdateSprite(row.fileName, bullet.AddComponent<SpriteVisual>());
                break;
            case "2":
            case "3":
                if (ResourceManager.GetInstance().LoadResource<ObjectTemplate>(row.fileName) is not { } template)
                {
                    Log.Warning("创建弹丸资源不存在:" + row.fileName);
                    return new Node("Bullet");
                }
                bullet = template.Instantiate(null);
                break;
            default:
                bullet = new Node("Bullet");
                break;
        }
        // Turning comes after the switch so that sprites and templates share it; the early returns
        // above skip it.
        if (row.rotate) bullet.LocalRotationZ = GameFunction.GetRotationByDirection(directionType);
        return bullet;
    }
}
