global using Windloft.Engine;
