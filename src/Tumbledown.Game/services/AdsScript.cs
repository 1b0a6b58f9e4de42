using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Services;
using Tumbledown.Engine.Timing;
using Tumbledown.Menu;

namespace Tumbledown.Services;

/// Starts the ads on the menu: applies the stored consent (or asks for it where consent rules
/// apply and nothing is decided yet), initialises the network once per process, reopens the
/// consent dialog from the settings box's "Privacy" control, and forwards application pauses.
public sealed class AdsScript : Behaviour
{
    public const string ADS_PERSONALIZATION_CONSENT = "Ads";
    public const string SectionTitle = "Ads Personalization";
    public const string SectionExplanation =
        "When enabled, you'll see ads that are more relevant to you. Otherwise, you will still receive ads, but they will no longer be tailored toward you.";

    public static readonly ConsentSection AdsSection = new(ADS_PERSONALIZATION_CONSENT, SectionTitle, SectionExplanation);

    /// The dialog of the scene.
    internal ConsentDialog consentDialog = null!;

    public string app_id = "";
    public string policy_url = "";
    public SoundSource audioSource = null!;

    private IAdNetwork _ads = null!;
    private ConsentPackage _consent = null!;
    private AdsProcess _process = null!;

    public override void Awake()
    {
        _ads = Runtime.Persistent.GetService<IAdNetwork>(static _ => new NoAdNetwork());
        _consent = ConsentPackage.Of(Runtime);
        _process = AdsProcess.Of(Runtime);
        AdsSettings settings = AdsSettings.Of(Runtime);
        app_id = settings.app_id;
        policy_url = settings.policy_url;
    }

    public override void Start()
    {
        audioSource = SceneObject.AddComponent(new SoundSource());

        if (!_consent.RulesApply)
        {
            _ads.SetConsent(true);
        }
        else
        {
            switch (_consent.GetState(ADS_PERSONALIZATION_CONSENT))
            {
                case ConsentState.Given:
                    _ads.SetConsent(true);
                    break;
                case ConsentState.Refused:
                    _ads.SetConsent(false);
                    break;
                default:
                    StartRoutine(ShowGDPRConsentDialogAndWait(), nameof(ShowGDPRConsentDialogAndWait));
                    break;
            }
        }

        if (!_process.initAds)
        {
            _process.initAds = true;
            _ads.Init(app_id);
        }
    }

    private IEnumerator<Wait> ShowGDPRConsentDialogAndWait()
    {
        consentDialog.Open(AdsSection, policy_url);
        while (consentDialog.IsOpen)
            yield return Wait.NextFrame;
        // Still undecided (closed with the back key): as at start, personalised only outside the rules.
        _ads.SetConsent(_consent.GetState(ADS_PERSONALIZATION_CONSENT) switch
        {
            ConsentState.Given => true,
            ConsentState.Refused => false,
            _ => !_consent.RulesApply,
        });
    }

    /// Bound to the settings box's "Privacy" control.
    public void OnGdprClick()
    {
        MenuSounds.Click(audioSource);
        // One dialog at a time: a second press while it is open waits for the same close.
        if (!IsRoutineRunning(nameof(ShowGDPRConsentDialogAndWait)))
            StartRoutine(ShowGDPRConsentDialogAndWait(), nameof(ShowGDPRConsentDialogAndWait));
    }

    public void OnApplicationPause(bool paused) => _ads.OnApplicationPause(paused);
}
