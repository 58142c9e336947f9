using Pell;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>The lose popup: records the loss, pays the score's coins as a win would (more for a video) and restarts the level.</summary>
public class PopupGameLose : PopupEndGame
{
    public Text? tmp_curCoin;

    protected override string OpenSound => "GameLose";
    protected override AdLocation VideoLocation => AdLocation.GameLose;
    protected override bool IsWin => false;
    protected override Text? BalanceLabel => tmp_curCoin;

    protected override void Bind()
    {
        btnNextVideo?.OnClick.AddListener(OnRestartLevel);
        btnNextLoseIt?.OnClick.AddListener(OnRestartLevel);
        btnVideo?.OnClick.AddListener(OnVideo);
    }

    public override void OnShow()
    {
        BeginShow();
        Record(PlayingLevel, false);
        if (txtComment != null) txtComment.text = Links.CommentFor(0);
        PayBase();
        StartTimingBar();
        ShowChoice();
    }

    /// <summary>The same level again.</summary>
    public void OnRestartLevel() => LoadGameScene(true);

    protected override void Continue() => OnRestartLevel();
}
