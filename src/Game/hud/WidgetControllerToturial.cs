using Engine.Core;
using Engine.Logging;
using Engine.Resources;
using Engine.Tweens;
using Engine.Ui;
using Engine.Video;
using System.Numerics;

namespace Game;

/// <summary>
/// The tutorial video: shown big over a dimmed board with its tip; a tap makes it small in a
/// corner and the next big again. An event's show with an empty id takes it away, and so does
/// the hero's first step: the small frame lies over the board's left columns, where the hero walks.
/// </summary>
public class WidgetControllerToturial : NodeComponent
{
    public Node? mBgObj;
    /// <summary>The video frame.</summary>
    public Node? mRootNode;
    /// <summary>Its local position is the frame's small position.</summary>
    public Node? mSmallPoint;
    public float mSmallScale = 0.55f;
    public UiText? mTipText;
    /// <summary>The full-screen tap catcher of the big state.</summary>
    public Node? mButtonMask;
    public bool isShowBig = true;
    public VideoPlayer? mVideoPlayer;
    /// <summary>Seconds of the change between big and small.</summary>
    public float time = 0.4f;

    public const string VideoRoot = "Video/";

    // The hero's cell when the clip was shown; none while no clip shows or there is no hero.
    private Vector2? _heroCellAtShow;

    private static GameUnitHero? Hero => GameManager.Instance?.mapViewController?.unitHero;

    public void Show(string? toturialId)
    {
        if (mVideoPlayer is { Clip: not null } player) player.Unload();
        if (string.IsNullOrEmpty(toturialId))
        {
            Hide();
            return;
        }
        if (StaticDataInterface.ToturialRes?.GetDataById(toturialId) is not { } row)
        {
            Log.Error(LogTexts.TutorialDataMissing + toturialId);
            return;
        }
        if (mTipText is not null)
        {
            mTipText.Node.SetActive(true);
            mTipText.Text = GameFunction.GetParsingText(row.describe);
        }
        var path = VideoRoot + row.fileName;
        var clip = ResourceManager.GetInstance().LoadResource<VideoClip>(path);
        if (clip is null) Log.Warning(LogTexts.TutorialVideoMissing + path);
        if (mVideoPlayer is not null) mVideoPlayer.Clip = clip;
        mButtonMask?.SetActive(true);
        Node.SetActive(true);
        mBgObj?.SetActive(true);
        if (mRootNode is { } frame)
        {
            TweenRunner.KillTarget(frame);
            frame.SetActive(true);
            frame.LocalScale = Vector3.One;
            frame.LocalPosition = Vector3.Zero;
        }
        isShowBig = true;
        _heroCellAtShow = Hero?.position;
    }

    /// <summary>Once the hero has walked, the clip has been seen and goes, so that it covers no cell the hero walks onto.</summary>
    protected override void OnUpdate()
    {
        if (_heroCellAtShow is { } at && Hero is { } hero && hero.position != at) Hide();
    }

    /// <summary>Big to small and back, over <see cref="time"/> seconds.</summary>
    public void Change()
    {
        if (mRootNode is not { } frame) return;
        TweenRunner.KillTarget(frame);
        isShowBig = !isShowBig;
        mBgObj?.SetActive(isShowBig);
        mButtonMask?.SetActive(isShowBig);
        mTipText?.Node.SetActive(isShowBig);
        var (place, scale) = isShowBig ? (Vector3.Zero, 1f) : (mSmallPoint?.LocalPosition ?? Vector3.Zero, mSmallScale);
        Tween.MoveLocal(frame, place, time);
        Tween.ScaleTo(frame, scale, time);
    }

    /// <summary>Any button of the panel, the mask among them, toggles big and small.</summary>
    public void ButtonClick(string name) => Change();

    public void Hide()
    {
        if (mVideoPlayer is { } player)
        {
            player.Stop();
            if (player.Clip is not null) player.Unload();
        }
        _heroCellAtShow = null;
        Node.SetActive(false);
    }
}
