/*
 * Listens to the player's Health and, on death, runs a routine that waits and then loads the
 * active scene again by name. The subscription lasts only while the component is enabled, and
 * _isRestartingLevel keeps a single restart in progress.
 */
using System.Collections;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Talvane.Components;

/// <summary>Reloads the level a few seconds after the player dies; further deaths meanwhile change nothing.</summary>
[SceneComponent]
public sealed class LevelController : Behaviour
{
    public GameObject? player;
    public float delayToRestartLevel = 3f;
    private Health? _playerHealth;
    private bool _isRestartingLevel;

    protected override void Awake()
    {
        player ??= GameObject.FindWithTag("Player");
        _playerHealth = player?.GetComponent<Health>();
    }

    protected override void OnEnable()
    {
        // Second lookup, for a player whose Health was not found in Awake.
        if (_playerHealth is null && player?.GetComponent<Health>() is { } h) _playerHealth = h;
        if (_playerHealth is not null) _playerHealth.OnDead += RestartLevel;
    }

    protected override void OnDisable()
    {
        if (_playerHealth is not null) _playerHealth.OnDead -= RestartLevel;
    }

    public void LoadScene(string name) => World.Current?.SceneManager.LoadScene(name);

    private void RestartLevel()
    {
        // Health can raise OnDead more than once, and each call would otherwise start another
        // routine.
        if (_isRestartingLevel) return;
        StartRoutine(Restart());
    }

    private IEnumerator Restart()
    {
        _isRestartingLevel = true;
        yield return new WaitForSeconds(delayToRestartLevel);
        if (World.Current is { } w) w.SceneManager.LoadScene(w.SceneManager.ActiveScene.name);
        // Cleared so that a later death can restart the level again if this component outlives the
        // load.
        _isRestartingLevel = false;
    }
}
