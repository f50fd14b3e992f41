using RoughTrail.Ads;
using RoughTrail.Game.Tests.Ads;

namespace RoughTrail.Game.Tests.Proof;

/// <summary>The house network's record of what it was sent must not grow with every scene the program loads.</summary>
[Collection("Game statics")]
public sealed class AdRequestHistoryTests
{
    [Fact]
    public void A_long_session_keeps_only_the_latest_requests_and_still_logs_every_one()
    {
        // No load completes, so the worker thread stays quiet while the scenes come and go.
        using var run = new AdsRun(new HouseAdOptions { LoadSeconds = 1e6 });
        const int Loads = 100;
        for (var i = 0; i < Loads; i++)
        {
            run.LoadScene(i % 2);
        }

        // Each loaded scene's advert component asks for an interstitial as it starts; the one
        // rewarded video, asked for by the first, is still loading, so the later asks send nothing.
        var sent = run.Ads.Network.Requests;
        Assert.Equal(HouseAdNetwork.KeptRequests, sent.Count);
        Assert.All(sent, r => Assert.Equal("interstitial", r.Kind));
        Assert.Equal(Loads + 1, run.Lines("House advert request"));
    }
}
