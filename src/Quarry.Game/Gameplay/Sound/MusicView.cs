using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Audio;

namespace Quarry;

/// <summary>
/// The music: the menu loop on the main menu, the play loop in play, faded in at the start and
/// cross-faded as the game moves between them, and quieter behind the end card so its jingle comes through.
/// </summary>
public sealed class MusicView : Behaviour, IAnyGameStateListener
{
    public Common.Sound music = null!;
    public AudioClip? menuMusic;
    public AudioClip? playMusic;
    public float crossFadeTime = 1.2f;
    /// <summary>The music's loudness while the end card shows.</summary>
    public float gameOverLoudness = 0.6f;

    [Quarry.Injection.Inject] private Contexts _contexts = null!;
    private MetaEntity? _listener;
    private float _loudness = 1f;

    protected override void Start()
    {
        _loudness = music.Volume;
        _listener = _contexts.meta.CreateEntity();
        _listener.AddAnyGameStateListener(this);
        if (_contexts.meta.hasGameState) Follow(_contexts.meta.gameState.current);
    }

    public void OnAnyGameState(MetaEntity entity, GameState current, GameState previous) => Follow(current);

    private void Follow(GameState state)
    {
        music.Volume = state == GameState.GameOver ? _loudness * gameOverLoudness : _loudness;
        var clip = state switch
        {
            GameState.MainMenu => menuMusic,
            GameState.Gameplay => playMusic,
            _ => null,
        };
        if (clip is null) return;
        var playing = music.Audio.isPlaying ? music.Audio.clip : null;
        // From silence too: a loop that begins mid-phrase fades in instead of starting with a step.
        if (playing != clip) music.CrossFade(clip, crossFadeTime);
    }

    protected override void OnDestroy() => GameViewListeners.Destroy(ref _listener);
}
