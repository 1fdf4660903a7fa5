/*
 * Checks that animators, particles and tweens written as JSON work together once loaded. The
 * constants hold a controller, the clip it plays and a template that uses both, linked by asset
 * names and component ids. The constructor registers the custom behaviour type and supplies the
 * documents, after which the test instantiates the template, starts all three effects and reads
 * their results after one run of frames.
 */
using System.Numerics;
using Quarry.Engine.Animation;
using Quarry.Engine.Particles;
using Quarry.Engine.Tweening;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.Animation;

/// <summary>The animation, particle and tween pieces authored as content documents.</summary>
public class ContentAuthoringTests : EngineTest
{
    /// <summary>
    /// Counts how often its state is entered, in an Int parameter of the animator, so the test can
    /// read the count without reaching the behaviour itself.
    /// </summary>
    public sealed class CountEntries : StateMachineBehaviour
    {
        public string parameter = "";
        private int _id;

        /// <summary>
        /// The name comes from the document's parameter field, so that field has to be filled
        /// before OnEnable runs.
        /// </summary>
        public override void OnEnable() => _id = Animator.StringToHash(parameter);
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => animator.SetInteger(_id, animator.GetInteger(_id) + 1);
    }

    /// <summary>
    /// The asset name "cheer" refers to the clip document and "CountEntries" to the registered
    /// type; both must match what the constructor sets up.
    /// </summary>
    private const string Controller = """
        {
          "type": "AnimatorController",
          "fields": {
            "parameters": [ { "name": "Success", "type": "Trigger" }, { "name": "Cheers", "type": "Int" } ],
            "root": {
              "name": "Base",
              "states": [
                { "name": "Idle", "transitions": [ { "to": "Cheer", "conditions": [ { "parameter": "Success", "mode": "If" } ] } ] },
                { "name": "Cheer", "clip": { "asset": "cheer" },
                  "behaviours": [ { "type": "CountEntries", "parameter": "Cheers" } ],
                  "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 1 } ] }
              ]
            }
          }
        }
        """;

    /// <summary>
    /// The empty path means the animator's own object. The last key is at 0.2 s and the clip lasts
    /// 0.4 s, so the scale holds 1.5 for the second half.
    /// </summary>
    private const string Clip = """
        { "type": "AnimationClip", "fields": { "length": 0.4,
            "curves": [ { "path": "", "property": "Scale", "keys": [ { "time": 0, "value": [1, 1, 1] }, { "time": 0.2, "value": [1.5, 1.5, 1.5] } ] } ] } }
        """;

    /// <summary>
    /// A rate of zero leaves the burst as the only source of particles, and playOnAwake keeps it
    /// back until Play. The tween finds its CanvasGroup by the id "banner", while "banner-in" is
    /// the id the test restarts it by.
    /// </summary>
    private const string Finish = """
        {
          "name": "Finish",
          "components": [
            { "type": "Animator", "fields": { "controller": { "asset": "girl" } } },
            { "type": "ParticleSystem", "fields": { "playOnAwake": false, "rateOverTime": 0, "randomSeed": 3,
                "startLifetime": { "min": 1, "max": 1 }, "bursts": [ { "time": 0, "count": 12 } ],
                "colorOverLifetime": [ { "time": 0, "value": "#FFD040" }, { "time": 1, "value": "#FFD04000" } ] } }
          ],
          "children": [
            { "name": "Banner", "transform": { "type": "RectTransform", "sizeDelta": [200, 40] },
              "components": [ { "type": "CanvasGroup", "id": "banner", "fields": { "alpha": 0 } },
                              { "type": "TweenAnimation", "fields": { "target": { "ref": "banner" },
                                  "kind": "Fade", "toValue": [1, 0, 0], "duration": 0.2, "ease": "OutQuint", "id": "banner-in" } } ] }
          ]
        }
        """;

    public ContentAuthoringTests()
    {
        // Registered before any document is loaded, since the controller names this type.
        ContentTypes.Register<CountEntries>();
        UseContent(("assets/girl.json", Controller), ("assets/cheer.json", Clip), ("templates/finish.json", Finish));
    }

    [Fact]
    public void AuthoredAnimatorParticlesAndTweenWork()
    {
        var finish = Templates.Instantiate("finish");
        var animator = finish.GetComponent<Animator>()!;
        var particles = finish.GetComponent<ParticleSystem>()!;
        var banner = finish.transform.Find("Banner")!.sceneObject;
        Step();

        animator.SetTrigger("Success");
        particles.Play();
        // The returned count shows that exactly one tween carries this id.
        Assert.Equal(1, Tweens.RestartById("banner-in"));
        // Twelve frames are 0.24 s: past the tween's 0.2 s and the clip's last key, but before the
        // cheer ends at 0.4 s and the particles at 1 s.
        Step(12);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Cheer"));
        Assert.Equal(1, animator.GetInteger("Cheers"));
        Assert.Equal(new Vector3(1.5f), animator.transform.localScale);
        Assert.Equal(12, particles.particleCount);
        Assert.Equal(1f, banner.GetComponent<CanvasGroup>()!.alpha, 4);
        Assert.IsType<RectTransform>(banner.transform);
    }
}
