using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Finds a stage's data asset in the resource store.</summary>
public class DatabaseManager : SingletonComponent<DatabaseManager>
{
    public const string StagePathPrefix = "Database/Stage";

    /// <summary>"Database/Stage" and the stage number in at least three digits; null when there is no such data.</summary>
    public StageData? LoadStageParam(int stageNo)
        => Resources.Load<DataAsset>(StagePathPrefix + stageNo.ToString("D3", CultureInfo.InvariantCulture)) as StageData;

    /// <summary>The data asset at "Database/Stage/" + <paramref name="path"/>; null when there is none.</summary>
    public StageData? LoadStageParam(string path)
        => Resources.Load<DataAsset>(StagePathPrefix + "/" + path) as StageData;
}
