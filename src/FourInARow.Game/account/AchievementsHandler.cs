using System.Text.Json;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Services;

namespace FourInARow.Game.Account;

/// <summary>
/// Tracks progress towards the achievements and pays their coin rewards. The whole table is one private
/// user-data key, loaded at every login and saved when an achievement completes; progress that completes
/// nothing waits for the next save.
/// </summary>
public sealed partial class AchievementsHandler : Component
{
    /// <summary>The definitions; the game's own unless the scene sets others.</summary>
    public List<Achievement> achievements = AchievementCatalog.Create();

    /// <summary>Absent until the first login of the run has been applied; increments before that are ignored.</summary>
    public AchievementsData? achievementsData;

    private bool _saveRequested;

    public static event OnAchievementComplete? onAchievementComplete;

    public void LoadAchievementsData(string json)
    {
        Debug.Log("AchievementsManager LoadAchievementsData");
        if (!HasRecords(json))
        {
            CreateNewAchievementsData();
            return;
        }

        try
        {
            // Used as saved: definitions added since have no record, records of removed ones stay.
            achievementsData = JSONHelper.DeSerializeJSON<AchievementsData>(json) ?? new AchievementsData();
        }
        catch (JsonException ex)
        {
            Debug.LogError("AchievementsManager LoadAchievementsData unreadable table : " + ex.Message);
            CreateNewAchievementsData();
        }
    }

    public void CreateNewAchievementsData()
    {
        Debug.Log("AchievementsManager CreateNewAchievementsData");
        var data = new AchievementsData();
        foreach (var definition in achievements)
        {
            data.achievements.Add(new AchievementData
            {
                achievementID = definition.achievementID,
                completedSteps = 0,
                stepsToComplete = definition.stepsToComplete,
                completed = false,
            });
        }

        achievementsData = data;
        SaveAchievementsData();
    }

    /// <summary>
    /// Writes the table at the end of the frame, once however often it was asked for, so that a save caused
    /// by one completion carries the other increments of the same step (a first friend saves
    /// "add10friends" and "add25friends" at one step each).
    /// </summary>
    public void SaveAchievementsData()
    {
        if (PlayFabManager.instance is not { loggedInToCurrentSession: true })
        {
            return;
        }

        _saveRequested = true;
    }

    internal static void ResetForTests() => onAchievementComplete = null;

    protected override void LateUpdate()
    {
        if (!_saveRequested)
        {
            return;
        }

        _saveRequested = false;
        var manager = PlayFabManager.instance;
        if (manager is null || achievementsData is null)
        {
            return;
        }

        var json = JSONHelper.SerializeJSON(achievementsData);
        if (json.Length > 0)
        {
            manager.UpdateUserData(Session.Game.PLAYERDATA_ACHIEVEMENTS, json, true);
        }

        Debug.Log("SaveAchievementsData \n" + json);
    }

    private static bool HasRecords(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("achievements", out var list)
                && list.ValueKind == JsonValueKind.Array
                && list.GetArrayLength() > 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
