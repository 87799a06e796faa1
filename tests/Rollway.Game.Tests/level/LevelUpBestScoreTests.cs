using Rollway.Engine;

namespace Rollway.Game.Tests.Level;

public sealed class LevelUpBestScoreTests
{
    /// <summary>A memory store that counts the writes of one key.</summary>
    private sealed class CountingStore(string key) : IPreferenceStore
    {
        private readonly MemoryPreferenceStore inner = new();

        public int Writes { get; private set; }

        public bool TryGet(string k, out PreferenceValue value) => inner.TryGet(k, out value);

        public void Set(string k, PreferenceValue value)
        {
            Writes += k == key ? 1 : 0;
            inner.Set(k, value);
        }

        public void Delete(string k) => inner.Delete(k);

        public void DeleteAll() => inner.DeleteAll();
    }

    [Theory]
    [InlineData(150f, 150f, 1)]   // an equal score is written again
    [InlineData(149.9f, 150f, 0)]
    [InlineData(0f, 0f, 1)]       // a first level finished without a point stores its best of 0
    public void A_level_up_writes_the_best_score_when_the_score_reaches_it(float score, float best, int writes)
    {
        var scene = new LevelManagerScene(2);
        // The next host puts a fresh memory store back.
        var store = new CountingStore(PreferenceKeys.BEST_SCORE);
        PlayerPrefs.Store = store;
        if (best > 0f)
        {
            LevelManagerScene.Levels.BestScore = best;
        }
        var before = store.Writes;
        scene.Manager.Score = score;

        scene.LevelUp.Execute();

        Assert.Equal(writes, store.Writes - before);
        Assert.Equal(best, LevelManagerScene.Levels.BestScore);
    }
}
