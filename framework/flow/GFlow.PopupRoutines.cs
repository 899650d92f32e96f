using Quillmere.Engine;

namespace Quillmere.Flow;

// The pooled routines of popup traffic: opening a cached popup and closing the top one make no garbage.
public partial class GFlow
{
    /// <summary>Opens a cached popup: the checks, the show, and the end once it is shown.</summary>
    private sealed class PopupOpening : RoutineBody
    {
        private GFlow? m_Flow;
        private GPopup? m_Popup;
        private string m_Name = "";
        private int m_BuildIndex;
        private object? m_Data;
        private bool m_Animated, m_Shown;

        public PopupOpening Set(GFlow flow, string name, int buildIndex, GPopup popup, bool animated, object? data)
        {
            m_Flow = flow;
            m_Name = name;
            m_BuildIndex = buildIndex;
            m_Popup = popup;
            m_Animated = animated;
            m_Data = data;
            m_Shown = false;
            return this;
        }

        public override bool MoveNext()
        {
            var flow = m_Flow!;
            if (m_Shown)
            {
                flow.EndPopup();
                return false;
            }
            if (!flow.BeginPopup(m_Name, m_BuildIndex)) return false;
            m_Shown = true;
            Current = flow.ShowPopup(m_Name, m_Popup!, m_Animated, m_Data);
            return true;
        }

        protected override void OnEnd()
        {
            m_Flow = null;
            m_Popup = null;
            m_Data = null;
            m_Name = "";
        }
    }

    /// <summary>Closes the top popup: the hide, and the end once it is hidden.</summary>
    private sealed class PopupClosing : RoutineBody
    {
        private GFlow? m_Flow;
        private bool m_Animated, m_Hidden;

        public PopupClosing Set(GFlow flow, bool animated)
        {
            m_Flow = flow;
            m_Animated = animated;
            m_Hidden = false;
            return this;
        }

        public override bool MoveNext()
        {
            var flow = m_Flow!;
            if (m_Hidden)
            {
                flow.EndClosePopup();
                return false;
            }
            if (!flow.BeginClosePopup(m_Animated, out var hiding)) return false;
            m_Hidden = true;
            Current = hiding;
            return true;
        }

        protected override void OnEnd() => m_Flow = null;
    }
}
