global using Windloft.Engine;
global using ViewPages = Windloft.Game.ViewSystemScriptable.ViewPages;
global using ViewStates = Windloft.Game.ViewSystemScriptable.ViewStates;
