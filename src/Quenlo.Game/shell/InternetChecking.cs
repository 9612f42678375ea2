using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The connectivity probe: every <see cref="checkInterval"/> seconds it fetches the probe page and
/// covers the screen with <see cref="InternetConnectionPanel"/> while the page cannot be reached.
/// </summary>
public sealed class InternetChecking : Behaviour
{
    /// <summary>The probe page of components that name none; set by the composition root, empty when there is none.</summary>
    public static string DefaultProbeUrl
    {
        get => Instances.Get<ProbeSetting>()?.Url ?? "";
        set => Instances.Set(new ProbeSetting(value));
    }

    private sealed record ProbeSetting(string Url);

    public GameObject? InternetConnectionPanel;
    public float checkInterval = 5f;

    /// <summary>The page to fetch; empty means <see cref="DefaultProbeUrl"/>.</summary>
    public string probeUrl = "";

    /// <summary>Seconds a probe may take before it counts as offline.</summary>
    public int timeoutSeconds = 5;

    /// <summary>The last probe's result; false until the first probe ends.</summary>
    public bool IsConnected { get; private set; }

    private bool _reportedMissingUrl;

    protected override void Start() => StartCoroutine(Probe());

    private IEnumerator Probe()
    {
        var wait = new WaitForSeconds(checkInterval);
        while (true)
        {
            yield return wait;
            var url = string.IsNullOrEmpty(probeUrl) ? DefaultProbeUrl : probeUrl;
            if (string.IsNullOrEmpty(url))
            {
                // No page to ask is no sign of being offline.
                if (!_reportedMissingUrl) Debug.LogWarning("The connectivity probe has no page to fetch.");
                _reportedMissingUrl = true;
                continue;
            }
            var request = WebRequest.Get(url);
            request.timeout = timeoutSeconds;
            yield return request.SendWebRequest();
            Show(request.result is not (WebRequestResult.ConnectionError or WebRequestResult.ProtocolError));
        }
    }

    private void Show(bool connected)
    {
        IsConnected = connected;
        InternetConnectionPanel?.SetActive(!connected);
    }
}
