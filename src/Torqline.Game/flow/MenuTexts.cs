/*
 * Holds captions as constants, mostly Portuguese, with no lookup by language: a text taken from
 * here stays the same when GameTexts.SetLanguage switches tables. Constants are copied into the
 * assemblies that use them, so those need a rebuild to show an edited wording.
 */
namespace Torqline;

/// <summary>The texts of the boot screen, the menu and the ride's help line, in one place.</summary>
public static class MenuTexts
{
    public const string Studio = "Torqline Studio";
    public const string Loading = "Carregando...";
    public const string Title = "Torqline";
    public const string Play = "Jogar";
    public const string Online = "Online";
    public const string Garage = "Garagem";
    public const string Skins = "Pilotos";
    public const string Settings = "Configurações";
    public const string Exit = "Sair";
    public const string Back = "Voltar";
    public const string Select = "Selecionar";
    public const string Selected = "Selecionado";
    public const string Unlock = "Desbloquear (vídeo)";
    public const string Connecting = "Conectando...";
    public const string PlayerName = "Nome do jogador";
    public const string Rooms = "Salas";
    public const string CreateRoom = "Criar sala";
}
