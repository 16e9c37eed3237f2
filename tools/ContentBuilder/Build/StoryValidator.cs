/*
 * Walks the parsed chapters story once and collects a message for each broken rule, so one build
 * run shows them together. Validate parses the text, hands it to Check and throws when the list is
 * not empty; Check gives the list to callers that want no exception. Each Check call makes its own
 * Checker, whose tables of stages, mails and folders are filled first and then looked up by the
 * triggers and rules, so that order must stay. The small readers at the end turn a missing or
 * wrongly typed value into "" or null, which the checks then report or replace with 0.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Keelstone.Files;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Build;

/// <summary>
/// Checks the chapters story before it is packaged, so that a broken story fails the build instead of a
/// player's game: every id an action or event names exists (and is of the right kind), no two records share
/// an id, no two triggers wait for the same event (only the first would ever fire), every trigger on a
/// stage's continue presents or closes a stage (otherwise the player is left inside the finished stage),
/// count rules hold only actions that may run again and again, and every media path is a plain relative path
/// that stays inside its content folder.
/// </summary>
public static class StoryValidator
{
    /// <summary>
    /// CheckStage tests a stage against this list and then switches on the same names. A kind added
    /// here without a case there would pass with its fields unchecked. The comparison is
    /// case-sensitive, so "cctv" is unknown.
    /// </summary>
    private static readonly string[] StageKinds = ["Fly", "CCTV", "Noise", "Rec", "Cutscene", "CutsceneFull"];
    private static readonly string[] MailKinds = ["Text", "Image", "Video"];
    private static readonly string[] Tabs = ["map", "rd", "folder"];
    private static readonly string[] InfoKinds = ["info", "info-localized", "notif", "notif-localized", "email"];
    /// <summary>
    /// A trigger on FinishedStage needs at least one of these among its actions; other triggers may
    /// do without.
    /// </summary>
    private static readonly string[] StageActions = ["StartStage", "PlayCutscene", "PlayCutsceneFull"];

    // A rule fires at every successful end event while its count stays at its total: only actions that change
    // nothing the second time may stand in one.
    private static readonly string[] RepeatableActions =
        ["UnlockStages", "UnlockChapters", "UnlockFolders", "UnlockDocs", "NewEmails", "Achievement"];

    /// <summary>
    /// The number has no leading zero and starts at 1: "chapter-1" and "chapter-10" match,
    /// "chapter-0", "chapter-02" and "Chapter-2" do not.
    /// </summary>
    private static readonly Regex ChapterId = new("^chapter-[1-9][0-9]*$", RegexOptions.CultureInvariant);

    /// <summary>Throws when the story breaks a rule; the message lists every problem with its record.</summary>
    /// <exception cref="StoryValidationException">The story is not valid.</exception>
    public static void Validate(string json, string source)
    {
        JToken story;
        try
        {
            story = JToken.Parse(json);
        }
        catch (JsonReaderException e)
        {
            // Text that does not parse leaves nothing to check, so the parser's message becomes
            // the only problem. Callers then have one exception type to handle for bad syntax and
            // broken rules alike.
            throw new StoryValidationException(source, ["the file is not JSON: " + e.Message]);
        }
        var problems = Check(story);
        if (problems.Count > 0) throw new StoryValidationException(source, problems);
    }

    /// <summary>Every problem of the story, each naming its record; empty when the story is valid.</summary>
    public static IReadOnlyList<string> Check(JToken story)
    {
        var check = new Checker();
        // An array or a bare value is valid JSON but has no keys to look up, so the run stops with
        // this single problem.
        if (story is not JObject root)
        {
            check.Problem("the story is not a JSON object");
            return check.Problems;
        }
        check.Run(root);
        return check.Problems;
    }

    /// <summary>
    /// Holds the state of one check. The tables start empty for each story, so ids of one story can
    /// never satisfy references in another.
    /// </summary>
    private sealed class Checker
    {
        /// <summary>
        /// Stage id to its "StageType". The ids answer whether a stage exists, the kinds whether it
        /// is the right sort of cutscene. Like the other tables it compares ordinally, so "CCTV-1"
        /// does not find "cctv-1".
        /// </summary>
        private readonly Dictionary<string, string> stageKinds = new(StringComparer.Ordinal);
        /// <summary>
        /// Stage id to its "Cyber" cost, with 0 for a missing one. Only the DecryptStage event
        /// reads it.
        /// </summary>
        private readonly Dictionary<string, int> stageCyber = new(StringComparer.Ordinal);
        private readonly HashSet<string> mails = new(StringComparer.Ordinal);
        /// <summary>
        /// Sub-folder id to its cost. Top folders are not entered here, so an UnlockFolders or
        /// DecryptFolder that names a top folder is reported as naming a missing sub-folder.
        /// </summary>
        private readonly Dictionary<string, int> subFolders = new(StringComparer.Ordinal);
        private readonly HashSet<string> subDocs = new(StringComparer.Ordinal);

        public List<string> Problems { get; } = [];

        public void Problem(string text) => Problems.Add(text);

        public void Run(JObject root)
        {
            // Stages, mails and folders come before triggers and rules because these only look ids
            // up. Checked the other way round, each reference would find an empty table and be
            // reported as missing.
            foreach (var stage in Records(root, "Stages", "stage")) CheckStage(stage);
            foreach (var mail in Records(root, "Mails", "mail")) CheckMail(mail);

            // One set serves "Folders" and "SubFolders", so an id used once in each list is still
            // a duplicate. Document folders have a set of their own and may share an id with a
            // folder.
            var folderIds = new HashSet<string>(StringComparer.Ordinal);
            // Records is lazy and reports bad entries while it is being read. The list lets the
            // entries be counted and then walked without reading them twice, which would report
            // the same entry twice.
            var folders = Records(root, "Folders", "folder").ToList();
            if (folders.Count == 0) Problem("\"Folders\" needs its top entry: the files tab opens the first one");
            foreach (var folder in folders) CheckFolder(folder, "FolderId", "folder", folderIds, null);
            foreach (var folder in Records(root, "SubFolders", "sub-folder"))
                CheckFolder(folder, "FolderId", "sub-folder", folderIds, subFolders);

            var docIds = new HashSet<string>(StringComparer.Ordinal);
            var docs = Records(root, "Docs", "document folder").ToList();
            if (docs.Count == 0) Problem("\"Docs\" needs its top entry: the documents tab opens the first one");
            // CheckFolder can only register ids together with their costs. No document event asks
            // for a cost, so just the keys are carried over into subDocs below.
            var subDocCyber = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var doc in docs) CheckFolder(doc, "DocId", "document folder", docIds, null);
            foreach (var doc in Records(root, "SubDocs", "sub-document folder"))
                CheckFolder(doc, "DocId", "sub-document folder", docIds, subDocCyber);
            subDocs.UnionWith(subDocCyber.Keys);

            if (!stageKinds.ContainsKey("cctv-1"))
                Problem("stage \"cctv-1\" is missing: a new player's profile unlocks it first");

            // Filled by CheckTrigger with the events seen so far. It has to be shared by the whole
            // loop, since a duplicate shows only against earlier triggers.
            var events = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var trigger in Records(root, "Triggers", "trigger")) CheckTrigger(trigger, events);
            foreach (var rule in Records(root, "Rules", "rule")) CheckRule(rule);
        }

        /// <summary>
        /// Yields the object entries of one top-level list and reports the others. A missing or
        /// null list yields nothing without a problem, so a list that must have entries needs its
        /// own test, as "Folders" and "Docs" have. As an iterator it does no work, and reports
        /// nothing, until a caller loops over it.
        /// </summary>
        private IEnumerable<JObject> Records(JObject root, string key, string what)
        {
            var token = root[key];
            if (token == null || token.Type == JTokenType.Null) yield break;
            if (token is not JArray array)
            {
                Problem("\"" + key + "\" is not an array");
                yield break;
            }
            for (var i = 0; i < array.Count; i++)
            {
                // Such an entry has no id to name it by, so it is named by position, counted from
                // 1: the entry at index 0 is "stage number 1".
                if (array[i] is JObject record) yield return record;
                else Problem(what + " number " + (i + 1).ToString(CultureInfo.InvariantCulture) + " of \"" + key + "\" is not an object");
            }
        }

        private void CheckStage(JObject stage)
        {
            var id = Text(stage, "StageId");
            // Without an id there is no name for the messages and nothing to register, so the
            // record itself is printed on one line and its other fields are skipped.
            if (id.Length == 0)
            {
                Problem("a stage has no \"StageId\": " + stage.ToString(Formatting.None));
                return;
            }
            var name = "stage \"" + id + "\"";
            var kind = Text(stage, "StageType");
            // The stage is registered before its kind is judged. A stage of an unknown kind
            // therefore still exists for the triggers, and one mistake does not bring a row of
            // "does not exist" messages. For a duplicate id the first kind stays.
            if (!stageKinds.TryAdd(id, kind)) Problem(name + " is there twice: the second is never found");
            stageCyber[id] = Integer(stage, "Cyber") ?? 0;
            if (Array.IndexOf(StageKinds, kind) < 0)
            {
                Problem(name + " has the unknown kind \"" + kind + "\"");
                return;
            }
            switch (kind)
            {
                case "CCTV":
                    CheckPath(stage, "VideoPath", name, folder: false);
                    CheckCctvTargets(stage, name);
                    break;
                case "Cutscene":
                case "CutsceneFull":
                    CheckPath(stage, "VideoPath", name, folder: false);
                    break;
                case "Rec":
                    CheckPath(stage, "ImagePath", name, folder: false);
                    CheckRec(stage, name);
                    break;
                case "Fly":
                    Required(stage, "Bundle", name);
                    Required(stage, "Obje", name);
                    break;
                case "Noise":
                    Required(stage, "Bundle", name);
                    Required(stage, "StageObject", name);
                    break;
            }
        }

        private void CheckCctvTargets(JObject stage, string name)
        {
            if (stage["Targets"] is not JArray { Count: > 0 } targets)
            {
                Problem(name + " has no \"Targets\"");
                return;
            }
            // The hunt follows the suspect's marker, so the suspect must be one of the targets.
            var suspect = Integer(stage, "SuspectTargetId");
            // The null test must come first: a target without an "Id" also reads as null, and null
            // equals null, so a missing suspect would otherwise match it.
            if (suspect == null || !targets.Any(t => Integer(t, "Id") == suspect))
                Problem(name + ": \"SuspectTargetId\" must be the id of one of its targets, whose marker the hunt follows");
            foreach (var target in targets.OfType<JObject>())
            {
                var targetName = name + " target " + (Integer(target, "Id") ?? 0).ToString(CultureInfo.InvariantCulture);
                if (target["TrackingSegments"] is not JArray { Count: > 0 } segments)
                {
                    Problem(targetName + " has no tracking segments");
                    continue;
                }
                // Only the first segment's windows are read. The casts give null when the segment
                // is not an object or "Visibles" is not an array, and the next test reports that
                // like an empty list.
                var windows = (segments[0] as JObject)?["Visibles"] as JArray;
                // A window without "In" counts as starting at 0 and passes; one with "In" of -1 is
                // reported.
                if (windows is not { Count: > 0 } || (Number(windows[0], "In") ?? 0) < 0)
                    Problem(targetName + ": the first segment needs the target's visible windows, starting at 0 s or later, or the target is never seen");
                // Equal times pass, and a missing time counts as 0. A window from 5 to 3 is
                // reported, and so is one with "In" 2 and no "Out", because 2 > 0.
                foreach (var window in windows?.OfType<JObject>() ?? [])
                    if ((Number(window, "In") ?? 0) > (Number(window, "Out") ?? 0))
                        Problem(targetName + " has a visible window that ends before it starts");
                foreach (var segment in segments.OfType<JObject>())
                {
                    // Starts anew for each segment, so order is checked within a segment and not
                    // from one to the next. The lowest float lets the first position pass whatever
                    // its time.
                    var last = float.MinValue;
                    foreach (var position in (segment["Positions"] as JArray)?.OfType<JObject>() ?? [])
                    {
                        var time = Number(position, "Time") ?? 0;
                        var x = Number(position, "X") ?? 0;
                        var y = Number(position, "Y") ?? 0;
                        // Equal times are allowed. With times 0, 1.5 and 1 the third is reported,
                        // since 1 < 1.5, and the next position is then compared with 1.
                        if (time < last) Problem(targetName + " has positions out of time order at " + Decimal(time) + " s");
                        // The edges belong to the frame: x = 1920 passes and x = 1921 is reported.
                        // A missing coordinate reads as 0 and so lies on the edge.
                        if (x is < 0 or > 1920 || y is < 0 or > 1080)
                            Problem(targetName + " leaves the 1920 x 1080 frame at " + Decimal(time) + " s");
                        last = time;
                    }
                }
            }
        }

        private void CheckRec(JObject stage, string name)
        {
            // Only the first target counts here. The chain ends in null at whichever step is
            // missing or of another type, so one test covers no targets, no route and an empty
            // route.
            var route = ((stage["Targets"] as JArray)?.FirstOrDefault() as JObject)?["TargetWaypoints"] as JArray;
            if (route is not { Count: > 0 }) Problem(name + " needs a target with at least one waypoint");
            var cam = (stage["Cams"] as JArray)?.FirstOrDefault();
            if (cam == null) Problem(name + " needs a camera in \"Cams\"");
            else if (Integer(cam, "Id") is not (>= 0 and <= 59)) Problem(name + ": its camera id must be one of the 60 grid cameras (0-59)");
        }

        private void CheckMail(JObject mail)
        {
            var id = Text(mail, "MailId");
            if (id.Length == 0)
            {
                Problem("a mail has no \"MailId\": " + mail.ToString(Formatting.None));
                return;
            }
            var name = "mail \"" + id + "\"";
            if (!mails.Add(id)) Problem(name + " is there twice");
            foreach (var key in new[] { "From", "Subject", "Body" }) Required(mail, key, name);
            var kind = Text(mail, "Type");
            // An unknown type ends the check, as it does not tell whether a file is needed. A
            // "Text" mail needs no "Path"; "Image" and "Video" mails do.
            if (Array.IndexOf(MailKinds, kind) < 0) Problem(name + " has the unknown type \"" + kind + "\"");
            else if (kind != "Text") CheckPath(mail, "Path", name, folder: false);
        }

        /// <summary>
        /// Serves the four folder lists. The set in ids finds duplicates across a top list and its
        /// sub list; listed is null for top entries, which are checked but not registered as things
        /// to unlock.
        /// </summary>
        private void CheckFolder(JObject folder, string idKey, string what, HashSet<string> ids, Dictionary<string, int>? listed)
        {
            var id = Text(folder, idKey);
            if (id.Length == 0)
            {
                Problem("a " + what + " has no \"" + idKey + "\": " + folder.ToString(Formatting.None));
                return;
            }
            var name = what + " \"" + id + "\"";
            if (!ids.Add(id)) Problem(name + " is there twice");
            // The listing finds a folder by its directory name, so the id must be one.
            if (id.Contains('/') || id.Contains('\\')) Problem(name + ": the id is a directory name and holds no separator");
            CheckPath(folder, "Path", name, folder: true);
            // A missing cost is stored as 0, which later makes a DecryptFolder event on this
            // sub-folder a problem.
            if (listed != null) listed[id] = Integer(folder, "Cyber") ?? 0;
        }

        private void CheckTrigger(JObject trigger, Dictionary<string, string> events)
        {
            var on = trigger["On"] as JObject;
            // Kind, key and name are worked out even without an "On" event, because the message
            // about its absence needs a name too: it then reads "trigger without an event".
            var kind = on == null ? "" : Text(on, "Type");
            var key = on == null ? "" : EventKey(on, kind);
            var name = "trigger " + (kind.Length == 0 ? "without an event" : kind + (key.Length == 0 ? "" : " \"" + key + "\""));
            if (on == null)
            {
                Problem(name + ": it has no \"On\" event and never fires");
                return;
            }
            CheckEvent(on, kind, name);

            // The line break keeps kind and key apart, so two different pairs do not run together
            // into one text. Events without a key, such as StartedGame, differ by kind alone, so
            // the story can hold one StartedGame trigger.
            var signature = kind + "\n" + key;
            if (!events.TryAdd(signature, name)) Problem(name + " is there twice: only the first one's actions ever run");

            var actions = Actions(trigger, name);
            // One such action among several is enough. If the trigger has no actions at all, this
            // is reported besides the "has no actions" problem.
            if (kind == "FinishedStage" && !actions.Any(a => Array.IndexOf(StageActions, Text(a, "Type")) >= 0))
                Problem(name + " has no StartStage, PlayCutscene or PlayCutsceneFull: the finished stage would stay on screen");
            foreach (var action in actions) CheckAction(action, name);
        }

        /// <summary>
        /// Rules are the counterpart of triggers for FinishedStageCount, the one event they accept.
        /// "StageType" only has to be present; it is a prefix, so it is not looked up among the
        /// stage ids.
        /// </summary>
        private void CheckRule(JObject rule)
        {
            var on = rule["On"] as JObject;
            var kind = on == null ? "" : Text(on, "Type");
            var stageType = on == null ? "" : Text(on, "StageType");
            var total = on == null ? null : Integer(on, "Total");
            var name = "rule " + kind + " \"" + stageType + "\" " + (total ?? 0).ToString(CultureInfo.InvariantCulture);
            if (kind != "FinishedStageCount") Problem(name + ": a rule's event must be FinishedStageCount");
            if (stageType.Length == 0) Problem(name + " needs a \"StageType\" (a stage id prefix such as \"cctv\")");
            // The pattern also catches null, so a missing, fractional or text total is reported
            // like 0 or -1. The rule's name shows 0 when the total could not be read.
            if (total is not > 0) Problem(name + " needs a \"Total\" above 0");
            foreach (var action in Actions(rule, name))
            {
                var actionKind = Text(action, "Type");
                // An action of an unknown kind is reported twice, here and by CheckAction, as it
                // is not on the repeatable list either.
                if (Array.IndexOf(RepeatableActions, actionKind) < 0)
                    Problem(name + " holds " + actionKind + ", which is not safe to repeat: a rule fires again at every later end event while its count holds");
                CheckAction(action, name);
            }
        }

        /// <summary>
        /// Returns a finished list, unlike Records, because CheckTrigger goes through it twice and
        /// each bad entry must be reported once. With no usable array the list is empty, so callers
        /// need no null test.
        /// </summary>
        private List<JObject> Actions(JObject trigger, string name)
        {
            if (trigger["Actions"] is not JArray { Count: > 0 } actions)
            {
                Problem(name + " has no actions");
                return [];
            }
            var list = new List<JObject>();
            foreach (var action in actions)
            {
                if (action is JObject record) list.Add(record);
                else Problem(name + " has an action that is not an object");
            }
            return list;
        }

        /// <summary>
        /// Picks the field that tells two events of one kind apart. CheckTrigger uses it for the
        /// trigger's name and for the duplicate test, so a new event kind with a field of its own
        /// needs an arm here; otherwise two triggers on different ids would count as duplicates.
        /// </summary>
        private static string EventKey(JObject on, string kind) => kind switch
        {
            "FinishedGame" or "FinishedStage" or "DecryptStage" => Text(on, "StageId"),
            "ReadEmail" => Text(on, "EmailId"),
            "SuspectItem" or "WatchedVideo" => Text(on, "ItemId"),
            "WatchedCutscene" => Text(on, "CutsceneId"),
            "DecryptFolder" => Text(on, "FolderId"),
            "FinishedStageCount" => Text(on, "StageType") + " " + Text(on, "Total"),
            _ => "",
        };

        /// <summary>
        /// Checks what the event refers to, using the tables filled earlier. A new event kind needs
        /// a case here and, if it has a key, an arm in EventKey.
        /// </summary>
        private void CheckEvent(JObject on, string kind, string name)
        {
            switch (kind)
            {
                case "StartedGame":
                    break;
                case "FinishedGame":
                case "FinishedStage":
                    StageExists(Text(on, "StageId"), name);
                    break;
                case "DecryptStage":
                    var stageId = Text(on, "StageId");
                    // The cost is looked at only once the stage is known to exist, so a wrong id
                    // gives one problem and not two.
                    if (StageExists(stageId, name) && stageCyber.GetValueOrDefault(stageId) <= 0)
                        Problem(name + ": stage \"" + stageId + "\" costs no cyber, so it is never decrypted");
                    break;
                case "ReadEmail":
                    Exists(mails, Text(on, "EmailId"), "mail", name);
                    break;
                case "SuspectItem":
                    FileName(Text(on, "ItemId"), name, ".mp4", ".jpg", ".jpeg");
                    break;
                case "WatchedVideo":
                    FileName(Text(on, "ItemId"), name, ".mp4");
                    break;
                case "WatchedCutscene":
                    var cutscene = Text(on, "CutsceneId");
                    // The prefix test accepts both "Cutscene" and "CutsceneFull", as the event
                    // does not say which was played. The index cannot fail, because StageExists
                    // has just found the key.
                    if (StageExists(cutscene, name) && !stageKinds[cutscene].StartsWith("Cutscene", StringComparison.Ordinal))
                        Problem(name + ": stage \"" + cutscene + "\" is not a cutscene");
                    break;
                case "DecryptFolder":
                    var folderId = Text(on, "FolderId");
                    if (Exists(subFolders.Keys, folderId, "sub-folder", name) && subFolders[folderId] <= 0)
                        Problem(name + ": sub-folder \"" + folderId + "\" costs no cyber, so it is never decrypted");
                    break;
                case "FinishedStageCount":
                    Problem(name + ": count events belong in \"Rules\"; as a trigger it never fires");
                    break;
                default:
                    Problem(name + ": the event kind is unknown, so the trigger never fires");
                    break;
            }
        }

        /// <summary>
        /// Shared by triggers and rules. The action's kind is added to the owner's name, giving
        /// messages such as "trigger StartedGame, action NewEmails: ...".
        /// </summary>
        private void CheckAction(JObject action, string name)
        {
            var kind = Text(action, "Type");
            var where = name + ", action " + kind;
            switch (kind)
            {
                case "StartStage":
                    StageExists(Text(action, "StageId"), where);
                    break;
                case "PlayCutscene":
                    // Unlike the WatchedCutscene event, a play action must match its kind exactly:
                    // PlayCutscene on a "CutsceneFull" stage is a problem, and the reverse too.
                    CutsceneExists(Text(action, "CutsceneId"), "Cutscene", where);
                    break;
                case "PlayCutsceneFull":
                    CutsceneExists(Text(action, "CutsceneId"), "CutsceneFull", where);
                    break;
                case "NewEmails":
                    foreach (var id in Ids(action, "EmailIds", where)) Exists(mails, id, "mail", where);
                    break;
                case "UnlockStages":
                    foreach (var id in Ids(action, "StageIds", where)) StageExists(id, where);
                    break;
                case "UnlockFolders":
                    foreach (var id in Ids(action, "FolderIds", where)) Exists(subFolders.Keys, id, "sub-folder", where);
                    break;
                case "UnlockDocs":
                    foreach (var id in Ids(action, "DocIds", where)) Exists(subDocs, id, "sub-document folder", where);
                    break;
                case "UnlockChapters":
                    // Chapters are not among the lists read from the story, so only the form of
                    // the id can be checked, not whether the chapter exists.
                    foreach (var id in Ids(action, "ChapterIds", where)) Chapter(id, where);
                    break;
                case "StartDownloads":
                    Chapter(Text(action, "ChapterId"), where);
                    break;
                case "SetTabBadge":
                    if (Array.IndexOf(Tabs, Text(action, "Tab")) < 0) Problem(where + ": \"Tab\" must be map, rd or folder");
                    // Only a JSON boolean passes; the text "true" and a missing value are both
                    // reported.
                    if (action["Status"]?.Type != JTokenType.Boolean) Problem(where + ": \"Status\" must be true or false");
                    break;
                case "ShowInfo":
                    if (Array.IndexOf(InfoKinds, Text(action, "InfoType")) < 0)
                        Problem(where + ": \"InfoType\" \"" + Text(action, "InfoType") + "\" shows nothing");
                    Required(action, "Message", where);
                    // Zero is allowed. A missing value, 2.5 and -1 are reported, since the first
                    // two read as null and null fails the comparison.
                    if (Integer(action, "Delay") is not >= 0) Problem(where + ": \"Delay\" must be a whole number of seconds");
                    break;
                case "Achievement":
                    Required(action, "AchievementId", where);
                    Required(action, "AchievementIdGoogle", where);
                    break;
                default:
                    Problem(name + " has an action of the unknown kind \"" + kind + "\", which does nothing");
                    break;
            }
        }

        /// <summary>
        /// Returns the entries that are strings and reports the rest. An empty list is a problem
        /// too, since the action would have nothing to act on. It is stricter than Text: the number
        /// 7 is refused here, though Text would read it as "7".
        /// </summary>
        private IEnumerable<string> Ids(JObject action, string key, string where)
        {
            if (action[key] is not JArray { Count: > 0 } ids)
            {
                Problem(where + ": \"" + key + "\" must be a list of ids");
                return [];
            }
            var texts = new List<string>();
            foreach (var id in ids)
            {
                if (id.Type == JTokenType.String) texts.Add((string)id!);
                else Problem(where + ": \"" + key + "\" holds " + id.ToString(Formatting.None) + ", which is not an id");
            }
            return texts;
        }

        private bool StageExists(string id, string where) => Exists(stageKinds.Keys, id, "stage", where);

        private void CutsceneExists(string id, string kind, string where)
        {
            if (StageExists(id, where) && stageKinds[id] != kind)
                Problem(where + ": stage \"" + id + "\" is a " + stageKinds[id] + " stage, not a " + kind + " one");
        }

        /// <summary>
        /// Reports a failed lookup itself and also returns the result, so callers can chain a
        /// further test with &amp;&amp; and add no second message. An empty id, which is how a
        /// missing field reads, never counts as known.
        /// </summary>
        private bool Exists(IEnumerable<string> known, string id, string what, string where)
        {
            if (id.Length > 0 && known.Contains(id)) return true;
            Problem(where + ": " + what + " \"" + id + "\" does not exist");
            return false;
        }

        private void Chapter(string id, string where)
        {
            if (!ChapterId.IsMatch(id)) Problem(where + ": \"" + id + "\" is not a chapter id like \"chapter-2\"");
        }

        private void FileName(string name, string where, params string[] extensions)
        {
            // A missing "ItemId" reads as "" and gets this message. The ending is tested only for
            // a plain name, and in exact case, so "clip.MP4" is refused where ".mp4" is asked for.
            if (name.Length == 0 || name.Contains('/') || name.Contains('\\'))
                Problem(where + ": \"ItemId\" must be a media file's name, without folders");
            else if (!extensions.Any(e => name.EndsWith(e, StringComparison.Ordinal)))
                Problem(where + ": \"" + name + "\" is not a " + string.Join(" or ", extensions) + " file");
        }

        private void Required(JObject record, string key, string name)
        {
            // Missing, empty, or of a type Text does not read, such as true or 1.5, all count as
            // absent. A whole number passes.
            if (Text(record, key).Length == 0) Problem(name + " has no \"" + key + "\"");
        }

        private void CheckPath(JObject record, string key, string name, bool folder)
        {
            // A missing path reads as "", which is not a plain path, so no separate Required call
            // is needed for path fields.
            var path = Text(record, key);
            if (!IsPlainRelativePath(path, folder))
                Problem(name + ": \"" + key + "\" \"" + path + "\" is not a plain relative " + (folder ? "folder path ending in \"/\"" : "file path"));
        }
    }

    /// <summary>
    /// A relative path of "/"-separated names, without "." or ".." parts, drive letters, schemes or
    /// backslashes, that the safe join keeps inside its root. A folder path ends in "/", a file path does not.
    /// </summary>
    public static bool IsPlainRelativePath(string path, bool folder)
    {
        if (path.Length == 0 || path.Contains('\\') || path.Contains(':') || path.StartsWith('/')) return false;
        // Both directions are refused: "a/b" as a folder and "a/b/" as a file.
        if (folder != path.EndsWith('/')) return false;
        // The ending "/" is cut off first, or the split would leave an empty last part and refuse
        // each folder path. "a/b/" becomes "a/b" and then the parts "a" and "b".
        var parts = (folder ? path[..^1] : path).Split('/');
        // An empty part comes from a doubled separator, as in "a//b". The Trim test refuses names
        // with white space at either end, such as "a /b".
        if (parts.Any(p => p.Length == 0 || p == "." || p == ".." || p.Trim() != p)) return false;
        // The root is only a base to join onto, and the joined path is dropped: what matters is
        // whether the join gives one or null.
        var root = Path.Combine(Path.GetTempPath(), "content-root");
        return SafePath.Join(root, path) != null;
    }

    /// <summary>
    /// Reads a field as text. Whole numbers are accepted, so an id written as 7 is read as "7"; a
    /// missing field, a null or another type gives "". Callers therefore test the length and never
    /// null.
    /// </summary>
    private static string Text(JToken? record, string key) =>
        (record as JObject)?[key] is JValue { Type: JTokenType.String or JTokenType.Integer } value ? value.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>
    /// Gives null for a missing field and for a number with a fraction or a text, so callers can
    /// tell "not given" from 0.
    /// </summary>
    private static int? Integer(JToken? record, string key) =>
        (record as JObject)?[key] is JValue { Type: JTokenType.Integer } value ? value.Value<int>() : null;

    /// <summary>
    /// Accepts whole and fractional numbers, as times and positions may be written as 3 or 3.5.
    /// Null means missing or not a number; the callers here replace it with 0.
    /// </summary>
    private static float? Number(JToken? record, string key) =>
        (record as JObject)?[key] is JValue { Type: JTokenType.Integer or JTokenType.Float } value ? value.Value<float>() : null;

    /// <summary>
    /// At most two decimals and a point in any culture: 2 gives "2" and 1.256 gives "1.26".
    /// </summary>
    private static string Decimal(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
