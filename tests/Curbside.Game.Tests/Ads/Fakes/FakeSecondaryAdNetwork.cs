/*
 * Records what is asked of the network and keeps the listener passed with each kind of call, so a
 * test can answer through the Raise methods. Those run the listener on another thread and wait for
 * it. Nothing is reported unless a test raises it.
 */
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Ads.Fakes;

/// <summary>A secondary network the test drives by hand: it records calls and raises listener reports off the main thread.</summary>
internal sealed class FakeSecondaryAdNetwork(List<string> journal) : ISecondaryAdNetwork
{
    /// <summary>Shared with the primary fake, so the order of calls across both networks shows.</summary>
    public readonly List<string> Journal = journal;
    public readonly List<string> Loads = [];
    public readonly List<string> Shows = [];
    public readonly List<SecondaryMetaData> MetaData = [];
    public int InitializeCount;
    public string? GameId;
    /// <summary>
    /// Null until Initialize is called, which tells "not initialized" apart from test mode being
    /// off.
    /// </summary>
    public bool? TestMode;
    public ISecondaryInitializationListener? InitListener;
    public ISecondaryLoadListener? LoadListener;
    public ISecondaryShowListener? ShowListener;

    public string Name => "Fake secondary";

    /// <summary>
    /// Changed only by the test: neither Initialize nor RaiseInitialized touches it, so a test that
    /// needs the network ready sets it itself.
    /// </summary>
    public bool IsInitialized { get; set; }

    public void Initialize(string gameId, bool testMode, ISecondaryInitializationListener? listener)
    {
        InitializeCount++;
        GameId = gameId;
        TestMode = testMode;
        InitListener = listener;
        // The flag is written as "True" or "False", for example "secondary.init:test-game:True".
        Journal.Add($"secondary.init:{gameId}:{testMode}");
    }

    public void Load(string placementId, ISecondaryLoadListener? listener)
    {
        Loads.Add(placementId);
        // Only the latest listener is kept; a later load replaces it, even with null.
        LoadListener = listener;
        Journal.Add($"secondary.load:{placementId}");
    }

    public void Show(string placementId, ISecondaryShowListener? listener)
    {
        Shows.Add(placementId);
        ShowListener = listener;
        Journal.Add($"secondary.show:{placementId}");
    }

    /// <summary>
    /// Stored apart from the journal, so its order relative to the other calls cannot be read
    /// there.
    /// </summary>
    public void SetMetaData(SecondaryMetaData metaData) => MetaData.Add(metaData);

    /// <summary>
    /// Needs an earlier Initialize with a listener; without one the null dereference comes back
    /// from OffThread as an InvalidOperationException.
    /// </summary>
    public void RaiseInitialized() => OffThread.Run(() => InitListener!.OnInitializationComplete());

    /// <summary>
    /// The placement is passed on as given and is not checked against the ones loaded.
    /// </summary>
    public void RaiseLoaded(string placement) => OffThread.Run(() => LoadListener!.OnAdLoaded(placement));

    public void RaiseShowStart(string placement) => OffThread.Run(() => ShowListener!.OnShowStart(placement));

    public void RaiseShowFailure(string placement) =>
        OffThread.Run(() => ShowListener!.OnShowFailure(placement, SecondaryShowError.NotReady, "not loaded"));

    public void RaiseShowComplete(string placement, SecondaryShowCompletionState state) =>
        OffThread.Run(() => ShowListener!.OnShowComplete(placement, state));
}
