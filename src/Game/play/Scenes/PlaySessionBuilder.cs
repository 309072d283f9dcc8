using Platform;

namespace Game;

/// <summary>
/// Builds the play session's objects of the game scene around the engine object (the one carrying the song
/// clock, lanes, combo and counters): the play controller with its event hub as a child, the play layer, the
/// tutorial manager, and the top bar with its connector. The references are bound before the objects are
/// enabled, so every listener is in place from the first frame.
/// </summary>
public static class PlaySessionBuilder
{
    public sealed class PlaySession
    {
        public required GameManager Manager { get; init; }
        public required GameLayer Layer { get; init; }
        public required GameLayerAction Action { get; init; }
        public required TutorialManager Tutorial { get; init; }
        public required UITopProgress TopProgress { get; init; }
        public required UIMainConnector Connector { get; init; }
        public required Entity Root { get; init; }
    }

    /// <summary>The session around a built play area (lanes, judges and zones of the engine).</summary>
    public static PlaySession Build(PlayArea area, Entity? parent = null)
    {
        var session = Build(area.SongManager, parent);
        session.Action.m_trackMng = area.TrackManager;
        session.Action.m_comboSystem = area.ComboSystem;
        session.Action.m_statusSystem = area.StatsSystem;
        // Rebind the listeners to the area's own parts.
        session.Action.enabled = false;
        session.Action.enabled = true;
        return session;
    }

    public static PlaySession Build(SongManager songManager, Entity? parent = null)
    {
        UIStartPopup.RegisterTemplate();
        UIResultPopup.RegisterTemplate();

        var root = new Entity("PlaySession", parent);
        root.SetActive(false);

        var managerEntity = new Entity("GameManager", root);
        var manager = managerEntity.AddComponent<GameManager>();
        var layer = new Entity("GameLayer", managerEntity).AddComponent<GameLayer>();
        manager.Layer = layer;
        manager.SongManager = songManager;

        var action = new Entity("GameLayerAction", root).AddComponent<GameLayerAction>();
        action.m_gameLayer = layer;
        action.m_songMng = songManager;
        action.m_trackMng = songManager.trackManager ?? songManager.entity.GetComponent<TrackManager>();
        action.m_comboSystem = songManager.comboSystem ?? songManager.entity.GetComponent<ComboSystem>();
        action.m_statusSystem = songManager.entity.GetComponent<StatsSystem>();

        var tutorial = new Entity("TutorialManager", root).AddComponent<TutorialManager>();
        tutorial._songManager = songManager;
        if (UIManager.Exists && UIManager.I.ScreenLayer != null) tutorial._tutorialUI = TutorialUI.Build(UIManager.I.ScreenLayer);

        var topEntity = new Entity("TopProgress", root);
        var top = topEntity.AddComponent<UITopProgress>();
        var connector = topEntity.AddComponent<UIMainConnector>();
        connector.m_gameLayer = layer;
        connector.m_gameLayerAction = action;
        connector.m_topProgress = top;

        root.SetActive(true);
        return new PlaySession
        {
            Manager = manager,
            Layer = layer,
            Action = action,
            Tutorial = tutorial,
            TopProgress = top,
            Connector = connector,
            Root = root,
        };
    }
}
