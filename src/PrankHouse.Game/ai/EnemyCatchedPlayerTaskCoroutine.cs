/*
 * Plays the catch in two steps. StartTask looks up the player, marks the enemy as having caught
 * him and announces it; UpdateTask then goes through glare, chase and punishment as a coroutine.
 * UpdateTask relies on the player field that StartTask filled: with no enemy or no player it ends
 * at once and the beaten event is not raised.
 */
using System.Collections;

namespace Pell;

/// <summary>
/// The catch: the enemy glares at the player (who cowers), runs to him and punishes him; then the player is beaten
/// and the match hears <see cref="GameEventsSystem.OnPlayerBeaten"/>.
/// </summary>
public class EnemyCatchedPlayerTaskCoroutine : EnemyTaskCoroutine
{
    public PlayerController? player;

    public override void StartTask(EnemyTask task)
    {
        base.StartTask(task);
        player = GameManager.Instance?.pController;
        if (enemy == null) return;
        enemy.SetConeAlerted(true);
        if (player != null) GameEventsSystem.OnPlayerHasBeenCaught.Invoke(enemy, player);
        // From here EnemyController.IsPlaying is false outside a preview, so detection ends and
        // new tasks are dropped; IsReachDestination also sets the stopping distance of 1 for the
        // chase.
        enemy.State = EnemyState.CatchedPlayer;
    }

    public override IEnumerator UpdateTask()
    {
        var enemy = this.enemy;
        var player = this.player;
        if (enemy == null || player == null) yield break;

        if (enemy.Agent != null) enemy.Agent.Enabled = false;
        enemy.RotateToObj(player.Transform);
        var glare = Wait(enemy.PlayAnim(AnimationClipName.Angry, BaseAnimation.ActionFade));
        GameEventsSystem.OnPlayerBeFear.Invoke(enemy, player);
        while (glare.MoveNext()) yield return glare.Current;

        GameEventsSystem.OnEnemyRunToPlayer.Invoke(enemy, player);
        enemy.StopAnim(BaseAnimation.ActionFade);
        if (enemy.Agent != null) enemy.Agent.Enabled = true;
        enemy.SetSpeed(Speed.Run);
        enemy.SetDestination(player.GetPos());
        // The target is renewed each frame, so he follows a player who moves.
        while (!enemy.IsReachDestination())
        {
            enemy.SetDestination(player.GetPos());
            yield return null;
        }

        var enemySkin = enemy.skin;
        enemySkin?.Transform.SetParent(null, true);
        // AnimStartPunish is called here, but its wait is stepped only after the player's clip has
        // started, so the two run together.
        var punish = Wait(enemy.AnimStartPunish());
        var playerSkin = player.skin;
        if (playerSkin != null && !playerSkin.IsDestroyed)
        {
            playerSkin.Transform.SetParent(null, true);
            if (enemySkin != null && !enemySkin.IsDestroyed)
            {
                playerSkin.Transform.Position = enemySkin.Transform.Position;
                playerSkin.Transform.Rotation = enemySkin.Transform.Rotation;
            }
        }
        player.PlayAnim(AnimationClipName.Beaten, BaseAnimation.ActionFade);
        while (punish.MoveNext()) yield return punish.Current;
        GameEventsSystem.OnPlayerBeaten.Invoke();
    }
}
